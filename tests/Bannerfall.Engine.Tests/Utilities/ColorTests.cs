/*
 * Checks Color's conversions to and from hex text, bytes and HSV, and its arithmetic. Most
 * conversions are tested in both directions, so a change to one side has to be matched on the
 * other. Bytes are compared exactly, HSV within a small tolerance.
 */
namespace Bannerfall.Engine.Tests;

public class ColorTests
{
    /// <summary>
    /// The leading # is optional and letter case does not matter. Six digits leave alpha at 255,
    /// while eight give it in the last pair: 40 hex is 64.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("#ff800040", 255, 128, 0, 64)]
    [InlineData("00000000", 0, 0, 0, 0)]
    public void FromHexReadsBytes(string hex, int r, int g, int b, int a)
    {
        Color32 c = Color.FromHex(hex).ToBytes();
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), c);
    }

    /// <summary>
    /// Only six or eight hex digits after at most one # are accepted, so the three-digit shorthand,
    /// a seventh digit, a sign and a second # all fail.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("#FFF")]
    [InlineData("#FF80001")]
    [InlineData("#GG8000")]
    [InlineData("#+F8000")]
    [InlineData("##FF8000")]
    public void FromHexRejectsOtherText(string hex)
    {
        var e = Assert.Throws<FormatException>(() => Color.FromHex(hex));
        Assert.Contains(hex, e.Message);
    }

    [Fact]
    public void BytesRoundTripAndClamp()
    {
        // Goes through all 256 values, since a rounding slip in either direction could hit just a
        // few of them.
        for (int i = 0; i < 256; i++)
        {
            byte v = (byte)i;
            Assert.Equal(new Color32(v, v, v, v), Color.FromBytes(v, v, v, v).ToBytes());
        }
        // Channels outside 0..1 are clamped before becoming bytes, and 0.5 * 255 = 127.5 rounds up
        // to 128.
        Assert.Equal(new Color32(255, 0, 128, 255), new Color(2f, -1f, 0.5f, 1f).ToBytes());
        Assert.Equal("#FF8000FF", Color.FromHex("#FF8000").ToHex());
    }

    /// <summary>
    /// Hue is a fraction of a full turn. For (0.2, 0.6, 0.4) the largest channel is 0.6 and the
    /// spread 0.4, so saturation is 0.4 / 0.6 = 2/3 and hue is (2 + (0.4 - 0.2) / 0.4) / 6 = 5/12.
    /// Grey has no spread, so hue and saturation are 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 1f, 0f, 1f / 3f, 1f, 1f)]
    [InlineData(0f, 0f, 1f, 2f / 3f, 1f, 1f)]
    [InlineData(1f, 0f, 0.5f, 11f / 12f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f, 0f, 0.5f)]
    [InlineData(0.2f, 0.6f, 0.4f, 5f / 12f, 2f / 3f, 0.6f)]
    public void HsvBothWays(float r, float g, float b, float h, float s, float v)
    {
        var (hh, ss, vv) = new Color(r, g, b).ToHsv();
        Assert.Equal(h, hh, 1e-5f);
        Assert.Equal(s, ss, 1e-5f);
        Assert.Equal(v, vv, 1e-5f);
        Color back = Color.FromHsv(h, s, v);
        Assert.Equal(r, back.r, 1e-5f);
        Assert.Equal(g, back.g, 1e-5f);
        Assert.Equal(b, back.b, 1e-5f);
    }

    /// <summary>
    /// A full turn is the same hue as 0.
    /// </summary>
    [Fact]
    public void HueWraps() => Assert.Equal(Color.red, Color.FromHsv(1f, 1f, 1f));

    [Fact]
    public void ArithmeticAndEquality()
    {
        // Scaling by a number multiplies alpha too.
        Assert.Equal(new Color(0.5f, 0f, 0f, 0.5f), Color.red * 0.5f);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), Color.yellow * Color.red);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Color.Lerp(Color.black, Color.white, 0.5f));
        // Lerp clamps its factor, so 7 acts as 1.
        Assert.Equal(Color.white, Color.Lerp(Color.black, Color.white, 7f));
        Assert.Equal(new Color(1f, 0f, 0f, 0.25f), Color.red.WithAlpha(0.25f));
        Assert.True(Color.clear != Color.black);
        Assert.Equal(Color.gray.GetHashCode(), new Color(0.5f, 0.5f, 0.5f).GetHashCode());
    }
}
