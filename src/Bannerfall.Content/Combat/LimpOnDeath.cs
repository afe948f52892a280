using Bannerfall.Content.Soldiers;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;

namespace Bannerfall.Content.Combat;

/// <summary>Lets a soldier's body fall as a ragdoll when the soldier dies (its parts start touching the ground).</summary>
public sealed class LimpOnDeath : Component
{
    public SoldierBody? body;

    private MobInstance? mob;

    protected override void Awake()
    {
        mob = GetComponent<MobInstance>();
        if (mob != null) mob.OnDeath += GoLimp;
    }

    protected override void OnDestroy()
    {
        if (mob != null) mob.OnDeath -= GoLimp;
    }

    private void GoLimp()
    {
        if (body != null && Alive(body)) body.GoLimp();
    }
}
