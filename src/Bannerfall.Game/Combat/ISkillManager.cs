namespace Bannerfall.Game.Combat;

/// <summary>A unit's skills (<c>SkillManager</c>); the kill counter asks it for god mode, the controller for a movement skill.</summary>
public interface ISkillManager
{
    void GodMode();

    /// <summary>Runs one of the unit's movement skills, if it has any.</summary>
    void MovementSkill();
}
