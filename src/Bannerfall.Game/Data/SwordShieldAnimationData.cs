/*
 * Holds independent flags that start false, so a new asset allows no arm animation until some are
 * set.
 */
using Bannerfall.Engine;

namespace Bannerfall.Game.Data;

/// <summary>Which arm animations a weapon allows.</summary>
public class SwordShieldAnimationData : DataAsset
{
    public bool attack1;
    public bool attack2;
    public bool attack3;
    public bool attack4;
    public bool attack5;
    public bool attack6;
    public bool idleShield;
    public bool bowAim;
}
