namespace Bannerfall.Content.Soldiers;

/// <summary>The sizes a soldier template is built in.</summary>
public enum SoldierSize
{
    Small,
    Normal,
    Large,
}
