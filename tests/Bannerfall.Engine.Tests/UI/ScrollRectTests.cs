/*
 * Checks a vertical scroll view driven by drags, the wheel, a normalized position and leftover
 * speed. List builds a 300-high view over 1000 of rows, which leaves 700 of travel, and the caller
 * disposes the fixture it returns. The content's anchored y is the distance scrolled down, from 0
 * at the top to 700 at the bottom, while the normalized position runs the other way, from 1 to 0.
 * Pointer positions have y growing downwards, so a drag towards smaller y moves further down the
 * list.
 */
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.UI;

public class ScrollRectTests
{
    private static readonly Vector2 Middle = new(960, 540);

    // A 400 x 300 view in the middle of the screen over a list of 10 rows of 100: 1000 high.
    private static (UIFixture f, ScrollRect scroll) List(ScrollMovementType movement)
    {
        var f = new UIFixture();
        var s = UIFactory.CreateScrollView("shop", f.root);
        s.horizontal = false;
        s.movementType = movement;
        // Without inertia a drag moves the content by the pointer's distance and no further, which
        // lets tests expect exact positions.
        s.inertia = false;
        var v = s.content!.gameObject.AddComponent<VerticalLayoutGroup>();
        v.childForceExpandHeight = false;
        // The fitter gives the content its height from the rows. The tick below must run before
        // the list is returned, or the scroll range would not yet be known.
        s.content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 10; i++)
            UIFactory.CreateImage("row" + i, s.content.transform, Color.white).gameObject.AddComponent<LayoutElement>().preferredHeight = 100;
        f.Tick();
        return (f, s);
    }

    [Fact]
    public void Clamped_content_stops_at_both_ends_when_dragged()
    {
        var (f, s) = List(ScrollMovementType.Clamped);
        using var _ = f;
        Assert.Equal(1000f, s.content!.rect.height, 2);
        Assert.Equal(1f, s.verticalNormalizedPosition, 3);

        // The pointer ends 200 below the middle, outside the view's half height of 150, and the
        // drag still belongs to the list.
        f.Drag(Middle, Middle + new Vector2(0, 200)); // pull down past the top
        Assert.Equal(0f, s.content.anchoredPosition.Y, 2);

        f.Drag(Middle + new Vector2(0, 100), Middle + new Vector2(0, -100)); // drag up by 200
        Assert.Equal(200f, s.content.anchoredPosition.Y, 2);

        // Drags of 280 stay inside the 300-high view. From 200 the first reaches 480, the second
        // would reach 760 and stops at 700, and the third must change nothing.
        f.Drag(Middle + new Vector2(0, 140), Middle + new Vector2(0, -140));
        f.Drag(Middle + new Vector2(0, 140), Middle + new Vector2(0, -140));
        f.Drag(Middle + new Vector2(0, 140), Middle + new Vector2(0, -140));
        Assert.Equal(700f, s.content.anchoredPosition.Y, 2); // 1000 - 300: the last row at the bottom
        Assert.Equal(0f, s.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void The_wheel_scrolls_and_is_clamped_too()
    {
        var (f, s) = List(ScrollMovementType.Clamped);
        using var _ = f;
        f.input.MoveTo(Middle);
        f.input.Scroll(new Vector2(0, -3)); // towards the user: further down the list
        f.Tick();
        // Each wheel step moves 40, so three steps give 120. The 50 steps back would overshoot by
        // far and stop at 0.
        Assert.Equal(120f, s.content!.anchoredPosition.Y, 2);
        f.input.Scroll(new Vector2(0, 50));
        f.Tick();
        Assert.Equal(0f, s.content.anchoredPosition.Y, 2);
    }

    [Fact]
    public void Elastic_content_stretches_past_the_edge_and_springs_back()
    {
        var (f, s) = List(ScrollMovementType.Elastic);
        using var _ = f;
        // Press and move are separate calls here so that the position can be read while the
        // pointer is still held.
        f.Press(Middle);
        f.MoveTo(Middle + new Vector2(0, 100));
        float pulled = s.content!.anchoredPosition.Y;
        // The content follows the pull past the top but by less than the 100 the pointer moved.
        Assert.True(pulled < 0f && pulled > -100f, $"pulled to {pulled}");
        f.Release();
        // The spring back works with inertia off, so it does not depend on the glide.
        f.Tick(60);
        Assert.Equal(0f, s.content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void Normalized_position_moves_the_content_and_only_rows_in_view_are_drawn()
    {
        var (f, s) = List(ScrollMovementType.Clamped);
        using var _ = f;
        s.verticalNormalizedPosition = 0.5f;
        // Half of the 700 of travel.
        Assert.Equal(350f, s.content!.anchoredPosition.Y, 2);
        var list = f.ui.BuildDrawList();
        int rows = 0, push = 0, pop = 0;
        foreach (var c in list.Commands)
        {
            if (c.kind == UIDrawKind.PushClip) { push++; Assert.Equal(new Rect(760, 390, 400, 300), c.clipRect); }
            // The state recorded on the pop is the one after it, and with no outer clip that means
            // unclipped.
            if (c.kind == UIDrawKind.PopClip) { pop++; Assert.False(c.clipped); }
            // Rows are told apart from other quads by their size. A row cut by the view's edge
            // still counts, because its rect keeps the full 100 height.
            if (c.kind == UIDrawKind.Quad && c.rect.width == 400 && c.rect.height == 100) rows++;
        }
        Assert.Equal((1, 1), (push, pop));
        Assert.Equal(4, rows); // rows 3 to 6 touch the view from 350 to 650
    }

    [Fact]
    public void A_button_in_the_list_still_clicks_when_the_pointer_does_not_move()
    {
        var (f, s) = List(ScrollMovementType.Clamped);
        using var _ = f;
        var row = s.content!.transform.GetChild(0).gameObject;
        var button = row.AddComponent<UIButton>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        f.Click(UIFixture.Centre(row.GetComponent<RectTransform>()!));
        Assert.Equal(1, clicks);
        // The drag starts over row 2 and ends at the height where row 0 was before the list moved,
        // and it must add no click.
        f.Drag(Middle + new Vector2(0, 100), Middle + new Vector2(0, -100));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Let_go_while_moving_the_content_glides_slows_down_and_stops()
    {
        var (f, s) = List(ScrollMovementType.Clamped);
        using var _ = f;
        s.inertia = true;
        f.Press(Middle + new Vector2(0, 100));
        // Eight steps of 15 pixels upwards give the content speed at the moment of release.
        for (int i = 1; i <= 8; i++) f.MoveTo(Middle + new Vector2(0, 100 - 15 * i));
        f.Release();
        float atRelease = s.content!.anchoredPosition.Y;
        f.Tick(5);
        float later = s.content.anchoredPosition.Y;
        Assert.True(later > atRelease, $"glided from {atRelease} to {later}");
        f.Tick(600);
        float stopped = s.content.anchoredPosition.Y;
        f.Tick(5);
        // Compared without tolerance: the speed has to reach exactly zero, since one that only
        // kept shrinking would still move the content a little.
        Assert.Equal(stopped, s.content.anchoredPosition.Y);
        Assert.Equal(Vector2.Zero, s.velocity);
        Assert.True(stopped <= 700f);
    }
}
