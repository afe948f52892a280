namespace Bannerfall.Game.Combat;

/// <summary>A unit's detection volume (<c>TargetFeeder</c>), which the roster widens to send a king into battle.</summary>
public interface ITargetFeeder
{
    int visionDistance { get; set; }

    void UpdateVisionDistance();
}
