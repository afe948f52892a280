namespace Bannerfall.Game.Combat;

/// <summary>A unit's skills (<c>SkillManager</c>); the kill counter asks it for god mode.</summary>
public interface ISkillManager
{
    void GodMode();
}
