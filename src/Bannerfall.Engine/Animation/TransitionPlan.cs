namespace Bannerfall.Engine;

/// <summary>A transition with its destination and parameters resolved to indices.</summary>
internal sealed class TransitionPlan
{
    public TransitionPlan(AnimatorStateTransition source, int destination, ConditionPlan[] conditions)
    {
        Destination = destination;
        HasExitTime = source.hasExitTime;
        ExitTime = source.exitTime;
        Duration = source.duration;
        Offset = source.offset;
        CanTransitionToSelf = source.canTransitionToSelf;
        Conditions = conditions;
        // A transition with nothing to wait for would fire every frame: it is reported and never taken.
        Usable = HasExitTime || conditions.Length > 0;
    }

    public readonly int Destination;
    public readonly bool HasExitTime;
    public readonly float ExitTime;
    public readonly float Duration;
    public readonly float Offset;
    public readonly bool CanTransitionToSelf;
    public readonly ConditionPlan[] Conditions;
    public readonly bool Usable;
}
