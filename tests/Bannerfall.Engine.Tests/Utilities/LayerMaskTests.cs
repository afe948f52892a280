/*
 * Checks the table of layer names in Layers and the bit sets in LayerMask built from layer
 * numbers. Names are looked up both ways, defined and renamed, then combined into masks in which
 * layer n is bit n. Definitions outlive a test, so the numbers and names a test defines must not
 * be used by another.
 */
namespace Bannerfall.Engine.Tests;

// Layers is process-wide: each test here names its own layer numbers so parallel runs never meet.
public class LayerMaskTests
{
    [Theory]
    [InlineData(0, "Default")]
    [InlineData(1, "TransparentFX")]
    [InlineData(2, "Ignore Raycast")]
    [InlineData(4, "Water")]
    [InlineData(5, "UI")]
    public void BuiltInLayers(int layer, string name)
    {
        Assert.Equal(name, Layers.LayerToName(layer));
        Assert.Equal(layer, Layers.NameToLayer(name));
    }

    [Fact]
    public void UnknownNamesAndEmptyLayers()
    {
        // Lookup is case-sensitive and reports an unknown name as -1, whereas an unnamed layer
        // within 0..31 gives an empty name.
        Assert.Equal(-1, Layers.NameToLayer("water"));
        Assert.Equal(-1, Layers.NameToLayer(""));
        Assert.Equal("", Layers.LayerToName(31));
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.LayerToName(32));
        Assert.Throws<ArgumentNullException>(() => Layers.NameToLayer(null!));
    }

    [Fact]
    public void DefineNamesAndRenamesGameLayers()
    {
        Layers.Define(20, "Test Banners");
        Assert.Equal(20, Layers.NameToLayer("Test Banners"));
        // Renaming frees the old name, which then no longer resolves.
        Layers.Define(20, "Test Flags");
        Assert.Equal(-1, Layers.NameToLayer("Test Banners"));
        Assert.Equal("Test Flags", Layers.LayerToName(20));
        // Repeating the same definition is allowed, so set-up code may run twice.
        Layers.Define(20, "Test Flags");

        // A name may belong to one layer only. The built-in layer 4 also refuses a new name, as
        // does any layer offered a blank one.
        var taken = Assert.Throws<ArgumentException>(() => Layers.Define(21, "Test Flags"));
        Assert.Contains("already used by layer 20", taken.Message);
        Assert.Throws<ArgumentException>(() => Layers.Define(4, "Lava"));
        Assert.Throws<ArgumentException>(() => Layers.Define(21, " "));
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.Define(-1, "Test Negative"));
    }

    [Fact]
    public void GetMaskCombinesNamedLayers()
    {
        Layers.Define(22, "Test Ragdoll");
        LayerMask mask = Layers.GetMask("Water", "Test Ragdoll");
        Assert.Equal((1 << 4) | (1 << 22), (int)mask);
        Assert.True(mask.Contains(22));
        Assert.False(mask.Contains(0));
        // A missing name throws here instead of giving -1, which could not be turned into a bit.
        var e = Assert.Throws<ArgumentException>(() => Layers.GetMask("Water", "Test Missing"));
        Assert.Contains("\"Test Missing\"", e.Message);
    }

    [Fact]
    public void MaskOperators()
    {
        LayerMask a = 0b0110, b = 0b0011;
        Assert.Equal(0b0111, (int)(a | b));
        Assert.Equal(0b0010, (int)(a & b));
        Assert.True(LayerMask.Everything.Contains(31));
        Assert.False(LayerMask.Nothing.Contains(0));
        Assert.Equal(LayerMask.FromLayer(31), LayerMask.Nothing.With(31));
        // Layer 31 is the sign bit, so its mask is negative as an int; code must not test a mask
        // with > 0.
        Assert.Equal(int.MinValue, LayerMask.FromLayer(31).value);
        Assert.Equal(~(1 << 3), (int)LayerMask.Everything.Without(3));
        // C# uses only the low five bits of a shift count, so 1 << 32 equals 1. Without the range
        // check layer 32 would be answered as layer 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => a.Contains(32));
    }
}
