using System.Collections;
using Bannerfall.Engine;

namespace Bannerfall.Game.Services;

/// <summary>
/// Destroys discarded debris later and in batches, one object per frame, so that a battle's
/// busiest moments do not also pay for destruction. A large backlog shortens the interval.
/// </summary>
public class GarbageManager : Component
{
    // Scene singletons are per thread: the game runs on one thread, and parallel tests each get their own.
    [ThreadStatic] public static GarbageManager? Instance;

    public int cleanupInterval = 10;
    public int originalCleanupInterval;
    public List<SceneObject> garbage = new();
    public List<SceneObject> nextGarbage = new();
    public bool _coroutineIsRunning;

    /// <summary>Backlog above which the interval drops to <see cref="BusyInterval"/>.</summary>
    public const int BusyBacklog = 100;
    public const int BusyInterval = 2;
    public const float LoadCheckPeriod = 10f;

    protected override void Awake()
    {
        originalCleanupInterval = cleanupInterval;
        Instance = this;
        StartRoutine(Cleanup());
        StartRoutine(LoadCheck());
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Hands an object over for later destruction; handing it over twice is harmless.</summary>
    public void AddToGarbage(SceneObject gameObject)
    {
        if (gameObject == null) return;
        if (_coroutineIsRunning) nextGarbage.Add(gameObject);
        else garbage.Add(gameObject);
    }

    private IEnumerator Cleanup()
    {
        while (true)
        {
            _coroutineIsRunning = true;
            yield return Wait.Seconds(cleanupInterval);
            for (int i = 0; i < garbage.Count; i++)
            {
                Destroy(garbage[i]);
                yield return null;
            }
            garbage.Clear();
            garbage.AddRange(nextGarbage);
            nextGarbage.Clear();
            _coroutineIsRunning = false;
        }
    }

    private IEnumerator LoadCheck()
    {
        while (true)
        {
            yield return Wait.Seconds(LoadCheckPeriod);
            cleanupInterval = nextGarbage.Count > BusyBacklog ? BusyInterval : originalCleanupInterval;
        }
    }
}
