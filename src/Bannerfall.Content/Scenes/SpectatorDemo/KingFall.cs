using System.Collections;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;

namespace Bannerfall.Content.Scenes.SpectatorDemo;

/// <summary>Strikes its unit down after a delay, so the demo's match comes to its end.</summary>
public class KingFall : Component
{
    public float delay = 2f;

    protected override void Start() => StartRoutine(Fall());

    private IEnumerator Fall()
    {
        yield return Wait.Seconds(delay);
        GetComponent<HealthScript>()?.AutoKill(null);
    }
}
