namespace Bannerfall.Engine.Tests.Core;

/// <summary>
/// ParallelUpdate runs once a frame for every running component that has one, before any Update
/// of that frame, side by side when there are many; failures are logged on the main thread.
/// </summary>
public class ParallelUpdateTests
{
    private const int Many = ParallelUpdatePass.SideBySideFrom * 3;

    /// <summary>What the probes of one test saw.</summary>
    private sealed class Board
    {
        public int updatesThisFrame;
        public int firstThread;
        public volatile bool secondThreadSeen;
    }

    private sealed class Probe : Component
    {
        public Board board = null!;
        public int parallelCalls, updateCalls;
        public bool sawNoUpdate = true, hadParallelFirst = true;
        public bool fail;
        public bool waitForCompany; // holds its thread until another thread runs some of the calls
        public Probe? enableInUpdate;

        protected override void ParallelUpdate()
        {
            parallelCalls++;
            if (Volatile.Read(ref board.updatesThisFrame) != 0) sawNoUpdate = false;
            int me = Environment.CurrentManagedThreadId;
            if (Interlocked.CompareExchange(ref board.firstThread, me, 0) != 0 && board.firstThread != me) board.secondThreadSeen = true;
            if (waitForCompany) SpinWait.SpinUntil(() => board.secondThreadSeen, 30000); // a busy test run may be slow to lend a thread
            if (fail) throw new InvalidOperationException("side boom " + name);
        }

        protected override void Update()
        {
            updateCalls++;
            if (updateCalls != parallelCalls) hadParallelFirst = false;
            board.updatesThisFrame++;
            if (enableInUpdate != null)
            {
                enableInUpdate.enabled = true;
                enableInUpdate = null;
            }
        }
    }

    /// <summary>Clears the board's count of the frame's Updates first thing each frame.</summary>
    private sealed class FrameReset : Component
    {
        public Board board = null!;
        protected override void FixedUpdate() => board.updatesThisFrame = 0;
    }

    private static List<Probe> Probes(Board board, int count)
    {
        new SceneObject("reset").AddComponent<FrameReset>().board = board;
        var list = new List<Probe>();
        for (int i = 0; i < count; i++)
        {
            var p = new SceneObject("p" + i).AddComponent<Probe>();
            p.board = board;
            list.Add(p);
        }
        return list;
    }

    [Theory]
    [InlineData(5)] // on the main thread, in order
    [InlineData(Many)] // side by side
    public void Every_running_component_has_it_once_a_frame_before_any_update(int count)
    {
        using var host = new GameHost();
        var board = new Board();
        var probes = Probes(board, count);
        probes[1].enabled = false;
        probes[2].gameObject.SetActive(false);
        probes[0].waitForCompany = count >= ParallelUpdatePass.SideBySideFrom && Environment.ProcessorCount > 1;
        host.Step(4, 0.02f);

        foreach (var p in probes.Where((_, i) => i is not (1 or 2)))
        {
            Assert.Equal(4, p.parallelCalls);
            Assert.Equal(4, p.updateCalls);
            Assert.True(p.sawNoUpdate, p.name);
        }
        Assert.Equal(0, probes[1].parallelCalls);
        Assert.Equal(0, probes[2].parallelCalls);
        if (count >= ParallelUpdatePass.SideBySideFrom && Environment.ProcessorCount > 1)
            Assert.True(board.secondThreadSeen, "the calls all ran on one thread");
    }

    [Fact]
    public void A_component_enabled_during_the_updates_starts_both_calls_the_next_frame()
    {
        using var host = new GameHost();
        var board = new Board();
        var probes = Probes(board, Many);
        var late = probes[^1];
        host.Tick(0.02f); // started
        late.enabled = false;
        host.Tick(0.02f);
        Assert.Equal(1, late.parallelCalls);

        probes[0].enableInUpdate = late;
        host.Tick(0.02f);
        Assert.Equal(1, late.parallelCalls);
        Assert.Equal(1, late.updateCalls);

        host.Tick(0.02f);
        Assert.Equal(2, late.parallelCalls);
        Assert.Equal(2, late.updateCalls);
        Assert.True(late.hadParallelFirst);
        Assert.True(late.sawNoUpdate);
    }

    [Fact]
    public void Failures_are_logged_in_component_order_and_the_others_still_run()
    {
        using var host = new GameHost();
        using var capture = Log.Capture();
        var board = new Board();
        var probes = Probes(board, Many);
        probes[Many - 3].fail = true;
        probes[7].fail = true;
        host.Tick(0.02f);

        var errors = capture.Errors.Where(e => e.StartsWith("ParallelUpdate of ")).ToList();
        Assert.Equal(2, errors.Count);
        Assert.StartsWith("ParallelUpdate of p7 (Probe): InvalidOperationException: side boom p7", errors[0]);
        Assert.StartsWith($"ParallelUpdate of p{Many - 3} (Probe)", errors[1]);
        Assert.All(probes, p => Assert.Equal(1, p.updateCalls));

        capture.Clear();
        host.Tick(0.02f); // each frame reports its own failures, none left over from the last
        Assert.Equal(2, capture.Errors.Count(e => e.StartsWith("ParallelUpdate of ")));
    }
}
