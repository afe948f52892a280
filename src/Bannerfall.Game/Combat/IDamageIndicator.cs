namespace Bannerfall.Game.Combat;

/// <summary>Hit feedback of a unit (<c>DamageIndicator</c>), told of every hit.</summary>
public interface IDamageIndicator
{
    void Damaged();
}
