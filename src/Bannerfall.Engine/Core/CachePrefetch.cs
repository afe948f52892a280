using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Bannerfall.Engine;

/// <summary>
/// Asks the processor to start loading an object into the cache while earlier work goes on. The
/// passes that visit thousands of components or colliders a step read a few fields of each, and
/// the objects lie all over the heap: without a hint each visit waits on memory. A hint is only
/// a hint: a stale address (the collector moved the object) costs nothing and faults nothing.
/// </summary>
public static class CachePrefetch
{
    /// <summary>The object's header and the next cache line (where small objects keep their flags).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Object(object? o)
    {
        if (o == null || !Sse.IsSupported) return;
        byte* p = (byte*)Unsafe.As<object, nint>(ref o);
        Sse.Prefetch0(p);
        Sse.Prefetch0(p + 64);
    }

    /// <summary>The item at <paramref name="index"/> of <paramref name="list"/>, when there is one (an index past the end asks for nothing).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Item<T>(List<T> list, int index) where T : class
    {
        if ((uint)index < (uint)list.Count) Object(list[index]);
    }
}
