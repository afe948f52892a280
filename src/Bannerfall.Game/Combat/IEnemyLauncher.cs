namespace Bannerfall.Game.Combat;

/// <summary>A launcher a unit fires (<c>EnemyProjectileLauncher</c>): one shot toward its aim point.</summary>
public interface IEnemyLauncher
{
    void Attack();
}
