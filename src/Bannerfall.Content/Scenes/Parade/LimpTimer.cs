using Bannerfall.Content.Soldiers;
using Bannerfall.Engine;

namespace Bannerfall.Content.Scenes.Parade;

/// <summary>Releases a soldier's drives after <see cref="delay"/> seconds, so it falls limp.</summary>
public class LimpTimer : Component
{
    public SoldierBody? soldier;
    public float delay = 3f;

    protected override void Update()
    {
        if (soldier == null || soldier._isLimp) return;
        delay -= Time.deltaTime;
        if (delay <= 0f) soldier.GoLimp();
    }
}
