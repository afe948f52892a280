namespace Bannerfall.Engine;

/// <summary>Where the last physics step spent its time, in milliseconds of wall clock on the main thread.</summary>
public readonly record struct PhysicsStepTimings(
    double prepare,
    double beforeSimulation,
    double simulation,
    double poses,
    double triggers,
    double writeBack,
    double callbacks)
{
    public double total => prepare + beforeSimulation + simulation + poses + triggers + writeBack + callbacks;

    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"prepare={prepare:0.000} before={beforeSimulation:0.000} simulation={simulation:0.000} poses={poses:0.000} triggers={triggers:0.000} writeBack={writeBack:0.000} callbacks={callbacks:0.000}");
}
