/*
 * Checks how SteadyEyes turns a head's rotation into a view. With no camera, or with one switched
 * on, roll is removed and the nod limited; with the camera off, the eyes simply follow the head.
 * Rig builds a tilted head with eyes under it, and a tick must pass before the rotation is read.
 */
using System.Numerics;
using Bannerfall.Content.Cameras;
using Bannerfall.Engine;
using Xunit;

namespace Bannerfall.Content.Tests.Cameras;

public class SteadyEyesTests
{
    /// <summary>
    /// Expected when steadied: pitch 40 is cut to 25, yaw 30 stays and roll 20 becomes 0.
    /// </summary>
    private static readonly Quaternion Tilted = QuaternionUtil.Euler(40f, 30f, 20f);

    private static (SceneObject head, SceneObject eyes) Rig(bool withCamera, bool cameraOn)
    {
        var head = new SceneObject("Head");
        head.transform.rotation = Tilted;
        var eyes = new SceneObject("Eyes", head.transform);
        if (withCamera) eyes.AddComponent<Camera>().enabled = cameraOn;
        eyes.AddComponent<SteadyEyes>();
        return (head, eyes);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void SteadiedEyesLookWhereTheHeadFacesWithoutRollAndWithTheNodLimited(bool withCamera, bool cameraOn)
    {
        using var host = new GameHost(seed: 1);
        var (_, eyes) = Rig(withCamera, cameraOn);
        host.Tick(0.02f);
        var euler = QuaternionUtil.ToEuler(eyes.transform.rotation);
        Assert.Equal(25f, euler.X, 2);
        Assert.Equal(30f, euler.Y, 2);
        // A roll just under 360 is as good as 0, so the nearer of the two counts.
        Assert.Equal(0f, MathF.Min(MathF.Abs(euler.Z), MathF.Abs(euler.Z - 360f)), 2);
    }

    [Fact]
    public void EyesWhoseCameraIsOffFollowTheHeadUntilItComesOn()
    {
        using var host = new GameHost(seed: 1);
        var (_, eyes) = Rig(withCamera: true, cameraOn: false);
        host.Tick(0.02f);
        // Opposite quaternions describe the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(Tilted, eyes.transform.rotation)) > 0.9999f);

        eyes.GetComponent<Camera>()!.enabled = true;
        host.Tick(0.02f);
        Assert.Equal(25f, QuaternionUtil.ToEuler(eyes.transform.rotation).X, 2);
    }
}
