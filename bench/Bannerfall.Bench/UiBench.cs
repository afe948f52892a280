/*
 * Run puts up the screen made by Build, lets it live through one tick, and then has
 * FrameStats.Measure time two lambdas. The first plays a whole frame with scripted pointer input;
 * the second redoes only the layout. Build hands back the two widgets that Run keeps changing to
 * cause work: the coin text and the card grid.
 */
using System.Globalization;
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Bench;

/// <summary>
/// A shop screen: a HUD of bars and counters over a scroll view of cards in a grid (each card a
/// frame, a picture, a title, a price and a buy button). Each frame the pointer moves over the
/// cards, the coin counter changes and the draw list is built: events, widget updates and the
/// draw list together. Then the card grid's layout is rebuilt on its own, as after a resize.
/// </summary>
public static class UiBench
{
    public static int Run(string[] args)
    {
        var o = new BenchOptions(args);
        int cards = o.Int("cards", 300);
        int frames = o.Int("frames", 600);
        using var host = new GameHost(seed: 1);
        Screen.SetSize(1920, 1080);
        var input = new ScriptedUIInput();
        var events = host.AddSystem(new UIEventSystem(input));
        var ui = host.GetOrAddSystem<UISystem>();
        var (coins, grid) = Build(cards);
        host.Tick(1f / 60f);

        // The lambda captures this counter, so it runs on from call to call and drives both the
        // pointer and the coin text.
        int frame = 0;
        var (median, alloc) = FrameStats.Measure(() =>
        {
            frame++;
            // The pointer sweeps x from 300 to 1599 and y from 200 to 899, wrapping at different
            // times: frame 1 gives (307, 203), frame 186 gives (302, 758).
            input.MoveTo(300 + (frame * 7) % 1300, 200 + (frame * 3) % 700);
            // The value cycles through 1000 to 1049 and differs from the previous frame's each
            // time, so the text really changes.
            coins.text = (1000 + frame % 50).ToString(CultureInfo.InvariantCulture);
            host.Tick(1f / 60f);
            // The list itself is not needed here; reading it inside the lambda puts any work done
            // on access into the measured time.
            _ = ui.DrawList;
        }, warmup: 200, frames: frames);
        int commands = ui.DrawList.Count;

        var (layoutMedian, _) = FrameStats.Measure(() =>
        {
            // Marking the grid dirty first gives each UpdateLayout call a layout to redo instead
            // of an unchanged one.
            grid.SetLayoutDirty();
            ui.UpdateLayout();
        }, warmup: 20, frames: 200);

        Console.WriteLine($"cards={cards}");
        Console.WriteLine($"ui_draw_commands={commands}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ui_frame_ms={median:0.000}"));
        Console.WriteLine($"ui_alloc_bytes_per_frame={alloc}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ui_grid_relayout_ms={layoutMedian:0.000}"));
        _ = events;
        return 0;
    }

    private static (UIText coins, GridLayoutGroup grid) Build(int cards)
    {
        var canvas = UIFactory.CreateCanvas("Shop");
        var hud = UIFactory.CreateRect("HUD", canvas.transform, new Vector2(0, 80));
        UIFactory.Place(hud, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 80));
        var row = hud.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 10;
        UIText? coins = null;
        for (int i = 0; i < 3; i++)
        {
            var bar = UIFactory.CreateImage("bar" + i, hud.transform, Color.red);
            bar.type = UIImageType.Filled;
            bar.fillAmount = 0.3f * (i + 1);
            var count = UIFactory.CreateText("count" + i, bar.transform, "100", 24f);
            UIFactory.Stretch(count.rectTransform);
            // Keeps the first of the three counters. The loop runs three times, so the result is
            // not null at the return.
            coins ??= count;
        }

        var scroll = UIFactory.CreateScrollView("Cards", canvas.transform, new Vector2(1400, 800));
        scroll.horizontal = false;
        var content = scroll.content!;
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(200, 280);
        grid.spacing = new Vector2(20, 20);
        grid.padding = new RectOffset(10);
        grid.constraint = GridConstraint.FixedColumnCount;
        // Six columns of 200 with five gaps of 20 take 1300, which fits the 1400 wide view with
        // its padding.
        grid.constraintCount = 6;
        // The content grows with the rows: 300 cards make 50 rows, 14980 high before padding, so
        // most lie outside the 800 high view.
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        // One picture object is shared by all cards, though each gets its own sprite.
        var picture = new object();
        for (int i = 0; i < cards; i++)
        {
            var card = UIFactory.CreateImage("card" + i, content.transform, Color.white);
            var art = UIFactory.CreateImage("picture", card.transform, Color.white, new Vector2(180, 160));
            art.sprite = new UISprite(picture, 256, 256);
            art.preserveAspect = true;
            art.rectTransform.anchoredPosition = new Vector2(0, 40);
            var title = UIFactory.CreateText("title", card.transform, "Longsword " + i, 20f, new Vector2(180, 30));
            title.rectTransform.anchoredPosition = new Vector2(0, -60);
            title.overflow = UITextOverflow.Ellipsis;
            var buy = UIFactory.CreateButton("buy", card.transform, (100 + i * 5).ToString(CultureInfo.InvariantCulture), new Vector2(160, 36));
            buy.rectTransform.anchoredPosition = new Vector2(0, -110);
            buy.highlightedScale = 1.05f;
        }
        return (coins!, grid);
    }
}
