namespace Bannerfall.Engine;

/// <summary>
/// Reusable lists for walking an object's components or children while callbacks may change
/// them. Each walk takes a list, fills it with what is there now, and gives it back when it is
/// done; a callback that starts another walk simply takes another list, so walks can nest to
/// any depth. Once every depth that occurs has been reached, walking allocates nothing.
/// One set per thread, like the hosts.
/// </summary>
internal static class WalkBuffers
{
    [ThreadStatic] private static Stack<List<Component>>? freeComponents;
    [ThreadStatic] private static Stack<List<Transform>>? freeChildren;

    /// <summary>A list holding <paramref name="o"/>'s components as they are now.</summary>
    public static List<Component> Components(SceneObject o)
    {
        var free = freeComponents ??= new Stack<List<Component>>();
        var list = free.Count > 0 ? free.Pop() : new List<Component>();
        var source = o.Components;
        for (int i = 0; i < source.Count; i++) list.Add(source[i]);
        return list;
    }

    /// <summary>A list holding the children of <paramref name="t"/> as they are now.</summary>
    public static List<Transform> Children(Transform t)
    {
        var free = freeChildren ??= new Stack<List<Transform>>();
        var list = free.Count > 0 ? free.Pop() : new List<Transform>();
        var source = t.Children;
        for (int i = 0; i < source.Count; i++) list.Add(source[i]);
        return list;
    }

    public static void Return(List<Component> list)
    {
        list.Clear();
        freeComponents!.Push(list);
    }

    public static void Return(List<Transform> list)
    {
        list.Clear();
        freeChildren!.Push(list);
    }
}
