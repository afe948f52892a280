namespace Bannerfall.Engine;

/// <summary>
/// The names of the 32 layers. Layers 0 "Default", 1 "TransparentFX", 2 "Ignore Raycast",
/// 4 "Water" and 5 "UI" are built in and keep their names; the game names the others at start.
/// Names are case-sensitive and unique. Safe to use from any thread.
/// </summary>
public static class Layers
{
    public const int Count = 32;

    private static readonly string[] BuiltIn = ["Default", "TransparentFX", "Ignore Raycast", "", "Water", "UI"];
    private static readonly object Gate = new();
    private static readonly string[] Names = CreateDefaults();

    /// <summary>The layer with this name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length == 0) return -1;
        lock (Gate) return Array.IndexOf(Names, name);
    }

    /// <summary>The name of <paramref name="layer"/>; empty when the layer has not been named.</summary>
    public static string LayerToName(int layer)
    {
        CheckLayer(layer);
        lock (Gate) return Names[layer];
    }

    /// <summary>
    /// Names <paramref name="layer"/>, replacing any name the game gave it before. Naming a
    /// built-in layer differently, or using a name another layer already has, is an error.
    /// </summary>
    public static void Define(int layer, string name)
    {
        CheckLayer(layer);
        ArgumentNullException.ThrowIfNull(name);
        if (string.IsNullOrWhiteSpace(name))
            throw new ArgumentException("A layer name must not be empty or blank.", nameof(name));
        lock (Gate)
        {
            if (Names[layer] == name) return;
            if (IsBuiltIn(layer))
                throw new ArgumentException($"Layer {layer} is built in as \"{Names[layer]}\" and cannot be renamed to \"{name}\".", nameof(layer));
            int other = Array.IndexOf(Names, name);
            if (other >= 0)
                throw new ArgumentException($"The layer name \"{name}\" is already used by layer {other}.", nameof(name));
            Names[layer] = name;
        }
    }

    /// <summary>The mask of the named layers. An unknown name is an error, so that a typo cannot empty a mask.</summary>
    public static LayerMask GetMask(params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        int mask = 0;
        lock (Gate)
        {
            foreach (string name in names)
            {
                ArgumentNullException.ThrowIfNull(name, nameof(names));
                int layer = name.Length > 0 ? Array.IndexOf(Names, name) : -1;
                if (layer < 0) throw new ArgumentException($"There is no layer named \"{name}\".", nameof(names));
                mask |= 1 << layer;
            }
        }
        return new LayerMask(mask);
    }

    internal static void CheckLayer(int layer)
    {
        if ((uint)layer >= Count)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are numbered 0 to 31.");
    }

    private static bool IsBuiltIn(int layer) => layer < BuiltIn.Length && BuiltIn[layer].Length > 0;

    private static string[] CreateDefaults()
    {
        var names = new string[Count];
        Array.Fill(names, "");
        BuiltIn.CopyTo(names, 0);
        return names;
    }
}
