namespace Bannerfall.Engine.Tests.Physics;

internal static class RayAssert
{
    /// <summary>Two ray answers are the same answer: hit or miss, collider, point, normal and distance.</summary>
    public static void Same(bool expectedFound, in RaycastHit expected, bool found, in RaycastHit actual)
    {
        Assert.Equal(expectedFound, found);
        Assert.Equal(expected.collider, actual.collider);
        Assert.Equal(expected.point, actual.point);
        Assert.Equal(expected.normal, actual.normal);
        Assert.Equal(expected.distance, actual.distance);
    }
}
