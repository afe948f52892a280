namespace Bannerfall.Engine;

/// <summary>Destroys what was asked for at the end of the frame, or once its delay has passed.</summary>
internal sealed class Destroyer
{
    private readonly GameHost host;
    private readonly List<EngineObject> endOfFrame = new();
    private readonly List<(EngineObject target, double due)> delayed = new();
    private readonly List<EngineObject> flushing = new();

    public Destroyer(GameHost host) => this.host = host;

    public int PendingCount => endOfFrame.Count + delayed.Count;

    public void Request(EngineObject target, float delaySeconds)
    {
        if (delaySeconds > 0f)
        {
            delayed.Add((target, host.Time.gameTime + delaySeconds));
            return;
        }
        if (target is SceneObject o)
        {
            if (o.pendingDestroy) return;
            o.pendingDestroy = true;
        }
        endOfFrame.Add(target);
    }

    /// <summary>Called at the end of each frame.</summary>
    public void Flush()
    {
        if (delayed.Count > 0)
        {
            double now = host.Time.gameTime;
            for (int i = delayed.Count - 1; i >= 0; i--)
            {
                if (delayed[i].due > now) continue;
                endOfFrame.Add(delayed[i].target);
                delayed.RemoveAt(i);
            }
        }
        // Destroying may ask for more destruction (OnDestroy handlers); take them in rounds.
        int guard = 0;
        while (endOfFrame.Count > 0 && guard++ < 16)
        {
            flushing.AddRange(endOfFrame);
            endOfFrame.Clear();
            foreach (var target in flushing)
            {
                if (target.IsDestroyed) continue;
                if (target is SceneObject o) o.pendingDestroy = false;
                SceneObject.DestroyImmediate(target);
            }
            flushing.Clear();
        }
    }

    public void Clear()
    {
        endOfFrame.Clear();
        delayed.Clear();
    }
}
