/*
 * Plays the change of appearance for one object of a unit at its death. Awake adds the component
 * to the list of the HealthScript above it, which is how ReColor comes to be called. ReColor then
 * starts a fade or resize routine spread over lerpDuration, or swaps objects at once, depending on
 * type.
 */
using System.Collections;
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Combat;

/// <summary>Changes a dead unit's look: fades a material toward a death colour, resizes an object or swaps objects.</summary>
public class ReColorOnDeath : Component
{
    public enum Type { Recolor = 0, Resize = 1, Switch = 2 }

    public Type type = Type.Recolor;
    public float lerpDuration = 0.5f;
    public Color targetEmissionColor = new(0f, 0f, 0f, 0f);
    public MeshRenderer? renderer;
    public Color targetColor = new(1f, 0f, 0f, 1f);
    public Vector3 targetSize;
    public Vector3 initialSize;
    public List<SceneObject> toDisable = new();
    public List<SceneObject> toEnable = new();

    protected override void Awake()
    {
        GetComponentInParent<HealthScript>(includeInactive: true)?.AddReColorOnDeathToList(this);
        // Overwrites any size set beforehand: the resize starts from the scale the object has when
        // it wakes.
        if (type == Type.Resize) initialSize = transform.localScale;
    }

    /// <summary>Runs the death appearance; called once by the unit's health at death.</summary>
    public void ReColor()
    {
        switch (type)
        {
            case Type.Recolor:
                if (renderer == null || !Alive(renderer) || renderer.sharedMaterial == null) return;
                var current = renderer.sharedMaterial;
                // Works on copies, so other objects using the shared material keep their look. The
                // second copy merely carries the emission colour in its color field while it
                // fades.
                var m = new Material(current);
                var e = new Material(current) { color = current.emissionColor };
                if (gameObject.IsRunning) StartRoutine(Fade(m, targetColor, e, targetEmissionColor));
                break;
            case Type.Resize:
                if (gameObject.IsRunning) StartRoutine(Resize());
                break;
            case Type.Switch:
                foreach (var o in toDisable)
                    if (o != null && Alive(o)) o.SetActive(false);
                // Runs after the disabling, so an object in both lists ends up active.
                foreach (var o in toEnable)
                    if (o != null && Alive(o)) o.SetActive(true);
                break;
        }
    }

    private IEnumerator Fade(Material m, Color target, Material e, Color targetEmission)
    {
        float elapsed = 0f;
        while (elapsed < lerpDuration)
        {
            float t = MathUtil.Clamp01(elapsed / lerpDuration);
            // Blends from the colour reached so far, not from the first one, so progress is faster
            // than linear: steps at t = 0.2 and then 0.4 leave 0.8 × 0.6 = 0.48 of the difference.
            m.color = Color.LerpUnclamped(m.color, target, t);
            e.color = Color.LerpUnclamped(e.color, targetEmission, t);
            m.emissionColor = e.color;
            if (renderer != null && Alive(renderer)) renderer.material = m;
            yield return null;
            elapsed += Time.deltaTime;
        }
    }

    private IEnumerator Resize()
    {
        float elapsed = 0f;
        while (elapsed < lerpDuration)
        {
            float t = MathUtil.Clamp01(elapsed / lerpDuration);
            // Blends from the fixed starting size, so growth is linear: halfway through, a change
            // from 1 to 3 stands at 2.
            transform.localScale = initialSize + t * (targetSize - initialSize);
            yield return null;
            elapsed += Time.deltaTime;
        }
        // The loop ends before t is applied as 1, so the exact size is set here; with a duration
        // of zero this is the whole change.
        transform.localScale = targetSize;
    }
}
