/*
 * Binds to non-public members of the physics library's World and Island, so that a caller can
 * drive the stages of a step one at a time. Field accessors hand back references to the world's
 * live state, and method accessors call straight into the library. Binding happens by name when an
 * accessor is first called, so Available, filled once by reflection in Check, has to be consulted
 * before them. Each name stands both in an attribute and in Check, and the two must change
 * together.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;

namespace Bannerfall.Engine;

/// <summary>
/// The physics library's own step stages and step state, reached by name, so that the engine can
/// run the library's step itself with its own ordering of the repeatable solve
/// (<see cref="IslandStep"/>). They are those of the library version the project pins;
/// <see cref="Available"/> checks every one of them once, and without them the world steps
/// through the library's own Step.
/// </summary>
internal static class LibraryStep
{
    /// <summary>
    /// NonPublic alone means that a member the library made public would not be found, and Check
    /// would then give false.
    /// </summary>
    private const BindingFlags Private = BindingFlags.NonPublic | BindingFlags.Instance;

    /// <summary>
    /// Returns a reference to the world's own field, so assigning through it changes the world. The
    /// runtime matches the name and the exact type; a mismatch throws MissingFieldException at the
    /// call, not at build time.
    /// </summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "timeStep")]
    public static extern ref TimeStep TimeStepOf(World w);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "detect")]
    public static extern ref Action<IDynamicTreeProxy, IDynamicTreeProxy> DetectOf(World w);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "broadphaseStepDt")]
    public static extern ref float BroadphaseStepDtOf(World w);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "debugTimings")]
    public static extern ref double[] DebugTimingsOf(World w);

    /// <summary>
    /// The delegate is null while no handler is attached, so test it before invoking.
    /// </summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "PreStep")]
    public static extern ref World.WorldStep? PreStepOf(World w);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "PostStep")]
    public static extern ref World.WorldStep? PostStepOf(World w);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "PreSubStep")]
    public static extern ref World.WorldStep? PreSubStepOf(World w);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "PostSubStep")]
    public static extern ref World.WorldStep? PostSubStepOf(World w);

    /// <summary>
    /// The field is static: the argument only tells the runtime which type to search, so null will
    /// do. LibraryWorkers takes this same lock, and its TryRun returns false while another thread
    /// holds it.
    /// </summary>
    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "MultiThreadStepLock")]
    public static extern ref Lock StepLock(World? w);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "ThrowIfDisposed")]
    public static extern void ThrowIfDisposed(World w);

    /// <summary>
    /// The first parameter is the receiver; the remaining ones must match the library method's own
    /// signature.
    /// </summary>
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "DiscoverCcdContacts")]
    public static extern void DiscoverCcdContacts(World w, bool multiThread);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "HandleDeferredArbiters")]
    public static extern void HandleDeferredArbiters(World w);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "CheckDeactivation")]
    public static extern void CheckDeactivation(World w);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "IntegrateForces")]
    public static extern void IntegrateForces(World w, bool multiThread);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "IntegrateVelocities")]
    public static extern void IntegrateVelocities(World w, bool multiThread);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "RemoveBrokenArbiters")]
    public static extern void RemoveBrokenArbiters(World w);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "UpdateContacts")]
    public static extern void UpdateContacts(World w, bool multiThread);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "ForeachActiveBody")]
    public static extern void ForeachActiveBody(World w, bool multiThread);

    /// <summary>An island's place in the world's island set (active islands come first).</summary>
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Jitter2.DataStructures.IPartitionedSetIndex.get_SetIndex")]
    public static extern int SetIndexOf(Island island);

    /// <summary>Whether every stage and field above is there, with the types used here.</summary>
    public static readonly bool Available = Check();

    private static bool Check()
    {
        try
        {
            var w = typeof(World);
            // A missing field gives null, which equals no type, so absence and a changed type both
            // yield false.
            bool Field(string name, Type type) => w.GetField(name, Private)?.FieldType == type;
            // With no args the array is empty and only a parameterless overload matches; a method
            // that returns a value is refused too.
            bool Method(string name, params Type[] args) => w.GetMethod(name, Private, args)?.ReturnType == typeof(void);
            // The chain stops at the first mismatch. The Island getter is an explicit interface
            // implementation, hence its private, fully qualified name.
            return Field("timeStep", typeof(TimeStep))
                && Field("detect", typeof(Action<IDynamicTreeProxy, IDynamicTreeProxy>))
                && Field("broadphaseStepDt", typeof(float))
                && Field("debugTimings", typeof(double[]))
                && Field("PreStep", typeof(World.WorldStep)) && Field("PostStep", typeof(World.WorldStep))
                && Field("PreSubStep", typeof(World.WorldStep)) && Field("PostSubStep", typeof(World.WorldStep))
                && w.GetField("MultiThreadStepLock", BindingFlags.NonPublic | BindingFlags.Static)?.FieldType == typeof(Lock)
                && Method("ThrowIfDisposed") && Method("HandleDeferredArbiters") && Method("CheckDeactivation")
                && Method("RemoveBrokenArbiters")
                && Method("DiscoverCcdContacts", typeof(bool)) && Method("IntegrateForces", typeof(bool))
                && Method("IntegrateVelocities", typeof(bool)) && Method("UpdateContacts", typeof(bool))
                && Method("ForeachActiveBody", typeof(bool))
                && typeof(Island).GetMethod("Jitter2.DataStructures.IPartitionedSetIndex.get_SetIndex", Private)?.ReturnType == typeof(int);
        }
        catch (Exception)
        {
            // An exception escaping here would fail the type's static initialisation and make
            // Available itself throw; false lets callers choose another path.
            return false;
        }
    }
}
