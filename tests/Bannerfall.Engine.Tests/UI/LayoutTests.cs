/*
 * Checks where the grid, vertical and horizontal groups and the content size fitter put their
 * children and how large they make them. A typical test builds a UIFixture, hangs rects and layout
 * components under its root, runs UpdateLayout or Tick, and compares the resulting rects with sums
 * worked out by hand. A test that alters a setting runs the pass again before it reads a rect.
 * Several tests start from CardPage, which returns a live fixture, so the caller must dispose it
 * with its own using declaration. Screen rects have y growing downwards, while anchored positions
 * have y growing upwards.
 */
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.UI;

public class LayoutTests
{
    // A card page: 220 x 300 cards, 20 apart, 3 columns, 10 padding, in a 700 x 1000 page whose
    // top-left corner is at (100, 40) on a 1920 x 1080 screen.
    private static (UIFixture f, GridLayoutGroup grid, List<RectTransform> cards) CardPage(int count)
    {
        var f = new UIFixture();
        var page = UIFactory.CreateRect("page", f.root, new Vector2(700, 1000));
        // Anchors and pivot all sit at the top-left corner, so (100, -40) means 100 right and 40
        // down, and that corner stays put when a test later narrows the page.
        UIFactory.Place(page, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(100, -40), new Vector2(700, 1000));
        var grid = page.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(220, 300);
        grid.spacing = new Vector2(20, 20);
        grid.padding = new RectOffset(10);
        grid.constraint = GridConstraint.FixedColumnCount;
        // Three columns need 10 + 3 * 220 + 2 * 20 + 10 = 720, which is 20 more than the page is
        // wide. The fixed count wins over the width: the third column still runs from x 590 to 810
        // although the page ends at 800.
        grid.constraintCount = 3;
        var cards = new List<RectTransform>();
        for (int i = 0; i < count; i++) cards.Add(UIFactory.CreateImage("card" + i, page.transform, Color.white).rectTransform);
        f.ui.UpdateLayout();
        return (f, grid, cards);
    }

    /// <summary>
    /// The start corner mirrors the order of the cells but leaves the block of cells at the
    /// top-left padding. Seven cards make three rows, so index 6 is column 0, row 2 counted from
    /// the upper left and column 2, row 0 counted from the lower right. With LowerLeft, index 0
    /// lands at y 40 + 10 + 2 * 320 = 690, not against the bottom padding.
    /// </summary>
    [Theory]
    [InlineData(GridCorner.UpperLeft, 0, 0, 0)]
    [InlineData(GridCorner.UpperLeft, 4, 1, 1)]
    [InlineData(GridCorner.UpperLeft, 6, 0, 2)]
    [InlineData(GridCorner.UpperRight, 0, 2, 0)]
    [InlineData(GridCorner.LowerLeft, 0, 0, 2)]
    [InlineData(GridCorner.LowerRight, 6, 2, 0)]
    public void Grid_puts_cards_in_rows_from_the_start_corner(GridCorner corner, int index, int column, int row)
    {
        var (f, grid, cards) = CardPage(7);
        using var _ = f;
        grid.startCorner = corner;
        f.ui.UpdateLayout();
        var r = cards[index].GetScreenRect();
        // A column step is the cell plus the gap, 220 + 20 = 240, and a row step is 300 + 20 =
        // 320. Page corner and padding come on top, so column 1, row 1 starts at (350, 370).
        Assert.Equal(100 + 10 + column * 240f, r.x, 2);
        Assert.Equal(40 + 10 + row * 320f, r.y, 2);
        Assert.Equal(220f, r.width, 2);
        Assert.Equal(300f, r.height, 2);
    }

    [Fact]
    public void Grid_fills_columns_first_and_reports_its_size()
    {
        var (f, grid, cards) = CardPage(5);
        using var _ = f;
        grid.startAxis = GridAxis.Vertical;
        grid.constraint = GridConstraint.FixedRowCount;
        // The count now limits rows, so five cards need 5 / 2 rounded up = 3 columns, the last one
        // half full. The preferred size below counts that column in full: 720 wide and 640 high.
        grid.constraintCount = 2;
        f.ui.UpdateLayout();
        // Column-major with two rows: card 3 is in column 1, row 1.
        var r = cards[3].GetScreenRect();
        Assert.Equal(100 + 10 + 240f, r.x, 2);
        Assert.Equal(40 + 10 + 320f, r.y, 2);
        Assert.Equal(10 + 3 * 220 + 2 * 20 + 10f, grid.preferredWidth, 2);
        Assert.Equal(10 + 2 * 300 + 20 + 10f, grid.preferredHeight, 2);
    }

    [Fact]
    public void Flexible_grid_fits_as_many_columns_as_the_width_allows()
    {
        var (f, grid, cards) = CardPage(5);
        using var _ = f;
        grid.constraint = GridConstraint.Flexible;
        // The padding leaves 480 of the 500. Two columns take 220 + 20 + 220 = 460 and a third
        // would need 700, so card 2 wraps to column 0 of the second row.
        grid.rectTransform.sizeDelta = new Vector2(500, 1000); // room for 2 columns of 220 + 20
        f.ui.UpdateLayout();
        Assert.Equal(100 + 10 + 240f, cards[1].GetScreenRect().x, 2);
        Assert.Equal(100 + 10f, cards[2].GetScreenRect().x, 2);
        Assert.Equal(40 + 10 + 320f, cards[2].GetScreenRect().y, 2);
    }

    [Fact]
    public void Vertical_group_stacks_with_spacing_and_shares_spare_height_to_flexible_children()
    {
        using var f = new UIFixture();
        var list = UIFactory.CreateRect("list", f.root, new Vector2(300, 400));
        var v = list.gameObject.AddComponent<VerticalLayoutGroup>();
        v.padding = new RectOffset(5, 5, 10, 10);
        v.spacing = 10;
        // With forced expansion off, spare height goes by flexibleHeight alone, which b has and
        // the other two leave unset.
        v.childForceExpandHeight = false;
        var a = UIFactory.CreateRect("a", list.transform, Vector2.Zero);
        a.gameObject.AddComponent<LayoutElement>().preferredHeight = 50;
        var b = UIFactory.CreateRect("b", list.transform, Vector2.Zero);
        var be = b.gameObject.AddComponent<LayoutElement>();
        be.preferredHeight = 40;
        be.flexibleHeight = 1;
        var c = UIFactory.CreateRect("c", list.transform, Vector2.Zero);
        c.gameObject.AddComponent<LayoutElement>().preferredHeight = 30;
        f.ui.UpdateLayout();

        // 400 - 20 padding - 20 spacing - 120 preferred = 240 spare, all to b.
        var top = list.GetScreenRect().y;
        // Going down the list: a starts after the 10 of top padding, b at 10 + 50 + 10 = 70 with
        // height 40 + 240 = 280, and c at 70 + 280 + 10 = 360. Then c ends at 390, which leaves
        // the bottom padding of 10.
        Assert.Equal(top + 10, a.GetScreenRect().y, 2);
        Assert.Equal(50f, a.rect.height, 2);
        Assert.Equal(top + 70, b.GetScreenRect().y, 2);
        Assert.Equal(280f, b.rect.height, 2);
        Assert.Equal(top + 360, c.GetScreenRect().y, 2);
        Assert.Equal(290f, a.rect.width, 2); // width controlled and expanded, less padding
    }

    [Fact]
    public void Horizontal_group_aligns_fixed_size_children_and_skips_ignored_and_inactive_ones()
    {
        using var f = new UIFixture();
        var row = UIFactory.CreateRect("row", f.root, new Vector2(500, 100));
        var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        // With size control and expansion off, the group only positions the children, so they keep
        // the sizes given at creation and the alignment has spare room to work with.
        h.childControlWidth = h.childControlHeight = false;
        h.childForceExpandWidth = h.childForceExpandHeight = false;
        h.spacing = 10;
        h.childAlignment = UITextAnchor.MiddleCenter;
        var a = UIFactory.CreateRect("a", row.transform, new Vector2(100, 40));
        var hidden = UIFactory.CreateRect("hidden", row.transform, new Vector2(100, 40));
        hidden.gameObject.SetActive(false);
        var ignored = UIFactory.CreateRect("ignored", row.transform, new Vector2(100, 40));
        // Were this child or the inactive one counted, each would add 100 + 10 to the content
        // width and shift the centred start.
        ignored.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        var b = UIFactory.CreateRect("b", row.transform, new Vector2(60, 80));
        f.ui.UpdateLayout();

        var rr = row.GetScreenRect();
        // 170 wide content centred in 500: starts 165 in.
        Assert.Equal(rr.x + 165, a.GetScreenRect().x, 2);
        // b follows a's width and one gap: 165 + 100 + 10 = 275. Each child is centred vertically
        // on its own height, (100 - 40) / 2 = 30 for a and (100 - 80) / 2 = 10 for b.
        Assert.Equal(rr.x + 275, b.GetScreenRect().x, 2);
        Assert.Equal(rr.y + 30, a.GetScreenRect().y, 2);
        Assert.Equal(rr.y + 10, b.GetScreenRect().y, 2);
        // The group must not write to an ignored child at all, so its position is still the one it
        // was created with.
        Assert.Equal(new Vector2(0, 0), ignored.anchoredPosition);
    }

    [Fact]
    public void Layout_is_rebuilt_only_when_something_changed()
    {
        var (f, grid, cards) = CardPage(4);
        using var _ = f;
        // These ticks let the rebuilds caused by building the page finish, so the count taken next
        // is a steady baseline.
        f.Tick(3);
        int quiet = f.ui.LayoutRebuildCount;
        f.Tick(5);
        Assert.Equal(quiet, f.ui.LayoutRebuildCount);

        UIFactory.CreateImage("late card", grid.transform, Color.white);
        f.Tick();
        // Exactly one more rebuild is allowed for the change. The new card is index 4, which is
        // column 1, row 1 of three columns.
        Assert.Equal(quiet + 1, f.ui.LayoutRebuildCount);
        Assert.Equal(100 + 10 + 240f, grid.transform.GetChild(4).GetComponent<RectTransform>()!.GetScreenRect().x, 2);

        cards[0].transform.SetAsLastSibling(); // reordering moves the cards
        f.Tick();
        Assert.Equal(quiet + 2, f.ui.LayoutRebuildCount);
        // The moved card is now last of five, at index 4, so it takes the cell the late card held.
        Assert.Equal(100 + 10 + 240f, cards[0].GetScreenRect().x, 2);
        Assert.Equal(40 + 10 + 320f, cards[0].GetScreenRect().y, 2);
    }

    [Fact]
    public void Content_size_fitter_grows_a_list_to_its_children_and_texts_to_their_lines()
    {
        using var f = new UIFixture();
        var content = UIFactory.CreateRect("content", f.root, new Vector2(300, 0));
        var v = content.gameObject.AddComponent<VerticalLayoutGroup>();
        v.spacing = 4;
        v.childForceExpandHeight = false;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 3; i++)
            UIFactory.CreateRect("row" + i, content.transform, Vector2.Zero).gameObject.AddComponent<LayoutElement>().preferredHeight = 50;
        f.ui.UpdateLayout();
        // Three rows of 50 and two gaps of 4 make 158. The content was created with height 0, so
        // this height comes from the fitter.
        Assert.Equal(158f, content.rect.height, 2);

        var label = UIFactory.CreateText("label", f.root, "one two three four five six", 20f, new Vector2(100, 10));
        label.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        f.ui.UpdateLayout();
        int lines = label.GetLines().Count;
        // The width of 100 forces a wrap, but the number of lines is read from the label, so the
        // height check below holds for any line count: 24 per line at font size 20.
        Assert.True(lines > 1);
        Assert.Equal(label.preferredHeight, label.rectTransform.rect.height, 2);
        Assert.Equal(24f + (lines - 1) * 24f, label.rectTransform.rect.height, 2);
    }

    [Fact]
    public void Bad_layout_settings_are_refused()
    {
        using var f = new UIFixture();
        var g = UIFactory.CreateRect("g", f.root, Vector2.One).gameObject.AddComponent<GridLayoutGroup>();
        // Assert.Throws accepts the exact exception type only, so changing a setter to throw a
        // derived or base type breaks this test.
        Assert.Throws<ArgumentOutOfRangeException>(() => g.constraintCount = 0);
        Assert.Throws<ArgumentException>(() => g.cellSize = new Vector2(-1, 10));
        var le = g.gameObject.AddComponent<LayoutElement>();
        Assert.Throws<ArgumentException>(() => le.preferredWidth = float.NaN);
    }

    [Fact]
    public void Cards_copied_from_a_template_are_laid_out_and_keep_their_parts()
    {
        var (f, grid, _) = CardPage(0);
        using var __ = f;
        using var log = Log.Capture();
        var template = SceneObject.CreateTemplate("Card");
        template.AddComponent<RectTransform>();
        template.AddComponent<UIImage>();
        var price = UIFactory.CreateText("Price", template.transform, "100", 20f);
        var buy = UIFactory.CreateButton("Buy", template.transform, "Buy");

        for (int i = 0; i < 4; i++)
        {
            var card = SceneObject.Instantiate(template, grid.transform);
            // The text is set on the copy after cloning. The template's own price is checked
            // further down to still be "100", which shows that copies share no text state with it.
            card.transform.Find("Price")!.GetComponent<UIText>()!.text = (100 + i).ToString();
        }
        f.Tick();
        // Index 3 is the fourth card. It opens the second row, at column 0, and its text is 100 +
        // 3.
        var third = grid.transform.GetChild(3);
        Assert.Equal(100 + 10f, third.GetComponent<RectTransform>()!.GetScreenRect().x, 2);
        Assert.Equal(40 + 10 + 320f, third.GetComponent<RectTransform>()!.GetScreenRect().y, 2);
        Assert.Equal("103", third.Find("Price")!.GetComponent<UIText>()!.text);
        Assert.Equal("100", price.text);
        var copyButton = third.Find("Buy")!.GetComponent<UIButton>()!;
        // The cloned button must point at the image inside its own copy. If the reference were
        // carried over unchanged, hovering or pressing a copy would act on the template's image.
        Assert.Same(third.Find("Buy")!.GetComponent<UIImage>(), copyButton.targetGraphic);
        Assert.NotSame(buy, copyButton);

        SceneObject.Destroy(grid.gameObject);
        // Ticks run after the destroy so that removal has taken effect before the draw list is
        // read. An empty list also shows that the template, which was never put under the canvas,
        // draws nothing.
        f.Tick(2);
        Assert.Equal(0, f.ui.BuildDrawList().Count);
        Assert.Empty(log.Errors);
    }
}
