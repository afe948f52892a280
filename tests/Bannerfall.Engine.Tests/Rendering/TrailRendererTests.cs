/*
 * Checks how a TrailRenderer gathers points, drops them with age and turns them into a strip. Each
 * test opens a GameHost, makes a trail through Make and feeds it positions with explicit times
 * through Record, so no real clock is involved. Record both adds points and expires old ones;
 * BuildStrip then reads what is left.
 */
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.Rendering;

public class TrailRendererTests
{
    /// <summary>
    /// The counts expected below rest on these two values: a lifetime of 1 and a spacing of 0.5.
    /// </summary>
    private static TrailRenderer Make()
    {
        var t = new SceneObject("trail").AddComponent<TrailRenderer>();
        t.time = 1f;
        t.minVertexDistance = 0.5f;
        return t;
    }

    [Fact]
    public void Points_are_kept_once_the_object_moved_far_enough_and_the_head_follows_it()
    {
        using var host = new GameHost();
        var t = Make();
        t.Record(Vector3.Zero, 0f);
        t.Record(new Vector3(0.1f, 0, 0), 0.1f);
        t.Record(new Vector3(0.2f, 0, 0), 0.2f); // not yet 0.5 from the first point: the head moves
        Assert.Equal(2, t.positionCount);
        Assert.Equal(new Vector3(0.2f, 0, 0), t.GetPosition(1));
        // This is 0.6 from the first point, past the 0.5 spacing, so the count grows instead of
        // the head just moving.
        t.Record(new Vector3(0.6f, 0, 0), 0.3f);
        Assert.Equal(3, t.positionCount);
    }

    [Fact]
    public void Points_older_than_the_time_are_forgotten_and_clear_forgets_all()
    {
        using var host = new GameHost();
        var t = Make();
        for (int i = 0; i < 10; i++) t.Record(new Vector3(i, 0, 0), i * 0.25f);
        Assert.All(Enumerable.Range(0, t.positionCount), i => Assert.True(2.25f - t.GetPointTime(i) <= 1f));
        // The last sample is at 2.25, so those at 1.25, 1.5, 1.75, 2 and 2.25 remain; an age of
        // exactly 1 is still kept.
        Assert.Equal(5, t.positionCount);
        t.Clear();
        Assert.Equal(0, t.positionCount);
    }

    [Fact]
    public void The_strip_faces_the_viewer_and_narrows_from_head_to_tail()
    {
        using var host = new GameHost();
        var t = Make();
        t.startWidth = 1f;
        t.endWidth = 0f;
        t.Record(Vector3.Zero, 0f);
        t.Record(new Vector3(1, 0, 0), 0.1f);
        t.Record(new Vector3(2, 0, 0), 0.2f);
        var strip = new List<(Vector3 position, Color color)>();
        t.BuildStrip(new Vector3(1, 0, -10), strip);
        // Three points give two vertices each, ordered from tail to head.
        Assert.Equal(6, strip.Count);
        // Across the path and the view: along Y here. The tail (first pair) has no width.
        Assert.Equal(0f, Vector3.Distance(strip[0].position, strip[1].position), 4);
        Assert.Equal(1f, Vector3.Distance(strip[4].position, strip[5].position), 4);
        Assert.Equal(0f, strip[5].position.Z, 4);
        // Each edge lies half the width from the path: 1 / 2 = 0.5.
        Assert.Equal(0.5f, MathF.Abs(strip[5].position.Y), 4);
    }

    [Fact]
    public void Not_emitting_adds_nothing_but_old_points_still_fade()
    {
        using var host = new GameHost();
        var t = Make();
        t.Record(Vector3.Zero, 0f);
        t.Record(Vector3.One, 0.1f);
        t.emitting = false;
        t.Record(new Vector3(5, 5, 5), 0.5f);
        Assert.Equal(2, t.positionCount);
        // The points are now 2 and 1.9 old, so both go. Expiry happens inside Record, so it has to
        // be called even while not emitting.
        t.Record(new Vector3(5, 5, 5), 2f);
        Assert.Equal(0, t.positionCount);
    }
}
