namespace Bannerfall.Engine;

/// <summary>A set of the 32 layers as bits: bit n set means layer n is in the mask.</summary>
public readonly struct LayerMask : IEquatable<LayerMask>
{
    public readonly int value;

    public LayerMask(int value) => this.value = value;

    public static LayerMask Everything => new(-1);
    public static LayerMask Nothing => new(0);

    /// <summary>The mask holding just <paramref name="layer"/>.</summary>
    public static LayerMask FromLayer(int layer)
    {
        Layers.CheckLayer(layer);
        return new LayerMask(1 << layer);
    }

    /// <summary>The mask of the named layers; see <see cref="Layers.GetMask"/>.</summary>
    public static LayerMask GetMask(params string[] names) => Layers.GetMask(names);

    public bool Contains(int layer)
    {
        Layers.CheckLayer(layer);
        return (value & (1 << layer)) != 0;
    }

    /// <summary>This mask with <paramref name="layer"/> added.</summary>
    public LayerMask With(int layer) => this | FromLayer(layer);

    /// <summary>This mask with <paramref name="layer"/> taken out.</summary>
    public LayerMask Without(int layer) => this & ~FromLayer(layer);

    public static implicit operator int(LayerMask mask) => mask.value;

    public static implicit operator LayerMask(int value) => new(value);

    public static LayerMask operator |(LayerMask x, LayerMask y) => new(x.value | y.value);

    public static LayerMask operator &(LayerMask x, LayerMask y) => new(x.value & y.value);

    public static LayerMask operator ~(LayerMask x) => new(~x.value);

    public static bool operator ==(LayerMask x, LayerMask y) => x.value == y.value;

    public static bool operator !=(LayerMask x, LayerMask y) => x.value != y.value;

    public bool Equals(LayerMask other) => value == other.value;

    public override bool Equals(object? obj) => obj is LayerMask m && m.value == value;

    public override int GetHashCode() => value;

    public override string ToString() => $"LayerMask(0x{value:X8})";
}
