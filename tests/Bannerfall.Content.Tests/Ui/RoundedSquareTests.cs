using Bannerfall.Content.Ui;

namespace Bannerfall.Content.Tests.Ui;

public class RoundedSquareTests
{
    [Theory]
    [InlineData(0, 0, 0.53553f, true)]   // the very corner pixel lies beyond the rounding
    [InlineData(2, 2, -2.2929f, true)]  // inside the corner's arc
    [InlineData(0, 5, -0.5f, true)]     // on a straight side: half a pixel in
    [InlineData(5, 5, -3f, false)]      // the middle: clamped at the radius
    [InlineData(9, 9, 0.53553f, true)]   // the opposite corner, the same as the first
    public void Pixels_are_measured_from_the_rounded_outline(int x, int y, float expected, bool nearEdge)
    {
        float outside = RoundedSquare.Outside(x, y, 10, 3f, out bool edge);
        Assert.Equal(expected, outside, 3);
        Assert.Equal(nearEdge, edge);
    }
}
