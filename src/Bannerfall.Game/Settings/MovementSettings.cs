namespace Bannerfall.Game.Settings;

/// <summary>Whether units move once per frame or once per physics step (per game, so per thread).</summary>
public static class MovementSettings
{
    public enum MovementUpdate { FixedUpdate = 0, Update = 1 }

    [ThreadStatic] private static MovementUpdate current;

    public static MovementUpdate movementUpdate
    {
        get => current;
        set => current = value;
    }
}
