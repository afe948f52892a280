using System.Collections;
using Bannerfall.Engine;

namespace Bannerfall.Game.Combat;

/// <summary>
/// Hit feedback of a unit: an interface image that flashes up and fades out, and a random hurt
/// sound, each time the unit's health takes damage.
/// </summary>
public class DamageIndicator : Component, IDamageIndicator
{
    public UIImage? damageIndicator;
    public float lerpingDuration = 1f;
    public float maxAlpha = 1f;
    public AudioSource? audioSource;
    public AudioClip[] audioClips = Array.Empty<AudioClip>();
    public float elapsed;

    private RoutineHandle? fade;

    protected override void Awake()
    {
        audioSource = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
    }

    /// <summary>
    /// A hit: the image comes back to full strength and fades over the whole duration again.
    /// One fade runs at a time; a hit during it restarts it.
    /// </summary>
    public void Damaged()
    {
        if (damageIndicator == null || !isActiveAndEnabled) return;
        if (fade == null || fade.IsDone) fade = StartRoutine(Fade(damageIndicator));
        if (audioClips.Length > 0 && audioSource != null)
        {
            var clip = audioClips[Rand.Range(0, audioClips.Length)];
            if (clip != null) audioSource.PlayOneShot(clip);
        }
        elapsed = 0f;
    }

    private IEnumerator Fade(UIImage image)
    {
        yield return Wait.EndOfFrame;
        var start = image.color;
        var end = new Color(start.r, start.g, start.b, 0f);
        while (elapsed < lerpingDuration)
        {
            float t = lerpingDuration > 0f ? Math.Clamp(elapsed / lerpingDuration, 0f, 1f) : 1f;
            image.color = new Color(start.r, start.g, start.b, maxAlpha * (1f - t));
            elapsed += Time.deltaTime;
            yield return null;
        }
        image.color = end;
    }
}
