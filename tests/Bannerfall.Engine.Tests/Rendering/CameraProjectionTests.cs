/*
 * Tests how a camera maps between world points, screen pixels and rays, and how Camera.main picks
 * a camera. Each test opens a GameHost; those that depend on pixels then set the screen size,
 * because the expected numbers follow from it. MakeCamera supplies a posed camera with a chosen
 * field of view. Screen points have their origin at the top left and carry the depth along the
 * view as Z, which is what lets a pixel be turned back into a world point.
 */
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.Rendering;

public class CameraProjectionTests
{
    /// <summary>
    /// Adds the camera to a new scene object, so a test opens its host before calling this. The
    /// default of 60 is also the value the refusal test expects to survive.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Quaternion rotation, float fov = 60f)
    {
        var o = new SceneObject("cam");
        o.transform.SetPositionAndRotation(position, rotation);
        var c = o.AddComponent<Camera>();
        c.fieldOfView = fov;
        return c;
    }

    [Fact]
    public void A_camera_looking_along_plus_z_sees_plus_x_on_the_right_and_plus_y_at_the_top()
    {
        using var host = new GameHost();
        Screen.SetSize(1280, 720);
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);

        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        var right = cam.WorldToScreenPoint(new Vector3(2, 0, 10));
        var up = cam.WorldToScreenPoint(new Vector3(0, 2, 10));

        // The middle of 1280 by 720, with the distance along the view in Z.
        Assert.Equal(640f, centre.X, 3);
        Assert.Equal(360f, centre.Y, 3);
        Assert.Equal(10f, centre.Z, 4);
        Assert.True(right.X > 640f, $"+X should be right of the centre, was at {right.X}");
        Assert.True(up.Y < 360f, $"+Y should be above the centre (smaller y, origin top-left), was at {up.Y}");
    }

    [Fact]
    public void The_edges_of_the_picture_are_at_half_the_field_of_view()
    {
        using var host = new GameHost();
        // The field of view is measured vertically, and the width follows from the aspect of 1000
        // / 500 = 2.
        Screen.SetSize(1000, 500);
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity, fov: 90f);
        // tan(45°) = 1: at depth 10 the top edge is 10 up and the right edge 20 across (aspect 2).
        var top = cam.WorldToScreenPoint(new Vector3(0, 10, 10));
        var rightEdge = cam.WorldToScreenPoint(new Vector3(20, 0, 10));
        Assert.Equal(0f, top.Y, 3);
        Assert.Equal(1000f, rightEdge.X, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 2f, 12f)]
    [InlineData(5f, 3f, -4f, -2f, 0.5f, 7f)]
    [InlineData(-10f, 8f, 2f, 4f, -1f, -3f)]
    public void World_to_screen_and_back_returns_the_point(float cx, float cy, float cz, float px, float py, float pz)
    {
        using var host = new GameHost();
        Screen.SetSize(1280, 720);
        var cam = MakeCamera(new Vector3(cx, cy, cz), Quaternion.Identity);
        var target = new Vector3(px, py, pz);
        // Looking slightly past the target puts it off the centre of the picture, where a wrong
        // scale or sign in X or Y would show.
        cam.transform.LookAt(target + new Vector3(1.5f, -0.5f, 0.25f));

        var s = cam.WorldToScreenPoint(target);
        // The point goes back with its Z. The pixel alone would fix only a line, not a place on
        // it.
        var back = cam.ScreenToWorldPoint(s);

        Assert.True(Vector3.Distance(target, back) < 1e-3f, $"{target} came back as {back}");
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 0f)]
    [InlineData(-20f, 200f, 10f)]
    public void The_ray_through_a_points_pixel_passes_through_the_point(float pitch, float yaw, float roll)
    {
        using var host = new GameHost();
        Screen.SetSize(800, 600);
        var cam = MakeCamera(new Vector3(1, 2, 3), QuaternionUtil.Euler(pitch, yaw, roll));
        // Built from the camera's own axes, 9 ahead, 2 right and 1.5 down, so the point is in view
        // for every rotation tested.
        var point = cam.transform.position + cam.transform.forward * 9f + cam.transform.right * 2f - cam.transform.up * 1.5f;

        var s = cam.WorldToScreenPoint(point);
        var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));

        var toPoint = point - ray.origin;
        // Takes away the part of the offset that runs along the ray, leaving the sideways miss.
        // This relies on the direction having length 1.
        var off = toPoint - ray.direction * Vector3.Dot(toPoint, ray.direction);
        Assert.True(off.Length() < 1e-3f, $"the ray misses the point by {off.Length()}");
        Assert.True(Vector3.Dot(toPoint, ray.direction) > 0f, "the point must lie ahead along the ray");
        // A pixel off the centre meets the near plane farther away than nearClipPlane, so this is
        // a lower bound and not an equality.
        Assert.True(Vector3.Distance(ray.origin, cam.transform.position) >= cam.nearClipPlane - 1e-4f, "the ray starts at the near plane");
    }

    [Fact]
    public void The_centre_ray_runs_along_the_cameras_forward_and_positive_yaw_turns_it_to_plus_x()
    {
        using var host = new GameHost();
        Screen.SetSize(1280, 720);
        // With no yaw the camera looks along +Z, and a quarter turn brings that to +X. Pixel (640,
        // 360) is the middle, where the ray has no sideways part.
        var cam = MakeCamera(Vector3.Zero, QuaternionUtil.Euler(0, 90, 0));
        var ray = cam.ScreenPointToRay(new Vector2(640, 360));
        Assert.True(Vector3.Distance(ray.direction, Vector3.UnitX) < 1e-4f, $"direction was {ray.direction}");
    }

    [Fact]
    public void A_camera_drawing_into_half_the_screen_maps_into_that_half()
    {
        using var host = new GameHost();
        Screen.SetSize(1000, 400);
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        // The rectangle is given in fractions of the screen: here pixels 500 to 1000 across and
        // the full 400 in height. The centre is therefore (750, 200), and the aspect comes from
        // the 500 by 400 part.
        cam.rect = new Rect(0.5f, 0f, 0.5f, 1f);

        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 5));
        Assert.Equal(750f, centre.X, 3);
        Assert.Equal(200f, centre.Y, 3);
        Assert.Equal(500f / 400f, cam.aspect, 4);
        // Pixels for the ray are also counted from the corner of the whole screen, not from the
        // camera's half.
        var ray = cam.ScreenPointToRay(new Vector2(750, 200));
        Assert.True(Vector3.Distance(ray.direction, Vector3.UnitZ) < 1e-4f);
    }

    [Fact]
    public void A_target_texture_sets_the_pixel_size_instead_of_the_screen()
    {
        using var host = new GameHost();
        Screen.SetSize(1280, 720);
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        cam.targetTexture = new RenderTexture(256, 128);
        Assert.Equal(new Rect(0, 0, 256, 128), cam.pixelRect);
        // Half of 256 by 128; with the screen size the centre would have been (640, 360).
        Assert.Equal(new Vector3(128, 64, 3), cam.WorldToScreenPoint(new Vector3(0, 0, 3)));
    }

    [Fact]
    public void Main_camera_is_the_enabled_one_tagged_main_camera_else_the_first_enabled()
    {
        using var host = new GameHost();
        Assert.Null(Camera.main);
        var first = MakeCamera(Vector3.Zero, Quaternion.Identity);
        var second = MakeCamera(Vector3.One, Quaternion.Identity);
        Assert.Same(first, Camera.main);

        second.gameObject.tag = "MainCamera";
        Assert.Same(second, Camera.main);

        // The tag counts only while the camera is enabled, so the choice falls back to the
        // untagged one.
        second.enabled = false;
        Assert.Same(first, Camera.main);
        // The camera component itself stays enabled, but an inactive object takes it out of the
        // choice, and no camera is left.
        first.gameObject.SetActive(false);
        Assert.Null(Camera.main);
    }

    [Fact]
    public void A_field_of_view_outside_0_to_180_is_refused()
    {
        using var host = new GameHost();
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        // Both limits are themselves refused, not just the values beyond them.
        Assert.Throws<ArgumentOutOfRangeException>(() => cam.fieldOfView = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => cam.fieldOfView = 180f);
        // A refused value must leave the earlier one in place.
        Assert.Equal(60f, cam.fieldOfView);
    }
}
