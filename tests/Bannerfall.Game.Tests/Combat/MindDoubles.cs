using Bannerfall.Engine;
using Bannerfall.Game.Combat;

namespace Bannerfall.Game.Tests.Combat;

/// <summary>A melee weapon that remembers what its controller told it.</summary>
public sealed class TestBlade : Component, IMeleeTargeting
{
    public int nearWrites;
    private bool near;
    public bool _targetIsNear
    {
        get => near;
        set
        {
            near = value;
            nearWrites++;
        }
    }
    public int targetID { get; set; } = -1;
}

/// <summary>A launcher that counts its shots.</summary>
public sealed class TestLauncher : Component, IEnemyLauncher
{
    public int shots;
    public void Attack() => shots++;
}

/// <summary>A launcher that, as it fires, swaps itself in its unit's list for another one.</summary>
public sealed class SwappingLauncher : Component, IEnemyLauncher
{
    public int shots;
    public EnemyV2? unit;
    public IEnemyLauncher? replacement;

    public void Attack()
    {
        shots++;
        if (unit == null || replacement == null) return;
        unit.projectileLauncher.Remove(this);
        unit.projectileLauncher.Add(replacement);
    }
}

/// <summary>An arm that counts its swings, with the game time of each.</summary>
public sealed class TestArm : Component, ISwingAnimator
{
    public List<float> swings = new();
    public void Attack() => swings.Add(Time.time);
}

/// <summary>A bite that counts how often it let go.</summary>
public sealed class TestBite : Component, IBite
{
    public int drops;
    public void DropBody() => drops++;
}

/// <summary>A rider component whose mount and dismount the test raises.</summary>
public sealed class TestMounter : Component, IMounter
{
    public event Action? onMount;
    public event Action? onDismount;
    public void Mount() => onMount?.Invoke();
    public void Dismount() => onDismount?.Invoke();
}

/// <summary>Skills that count movement skills.</summary>
public sealed class TestSkills : Component, ISkillManager
{
    public int movementSkills;
    public void GodMode() { }
    public void MovementSkill() => movementSkills++;
}
