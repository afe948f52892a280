namespace Bannerfall.Engine;

/// <summary>
/// A piece of animation authored in code: curves for the local position, rotation and scale
/// of bones named by their path below the animator's object ("Arm_R/Forearm_R"; "" is the
/// animator's own object), and events called at times of the playback. Clips are plain data
/// shared by every animator that plays them.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipTrack> tracks = new();
    private readonly List<AnimationEvent> eventList = new();
    private string clipName;
    private float clipLength;

    public AnimationClip(string name, float length, WrapMode wrapMode = WrapMode.Once)
    {
        clipName = CheckName(name);
        clipLength = CheckLength(length, name);
        this.wrapMode = wrapMode;
    }

    public string name
    {
        get => clipName;
        set => clipName = CheckName(value);
    }

    /// <summary>Seconds; positive, and never shorter than the last key or event.</summary>
    public float length
    {
        get => clipLength;
        set
        {
            CheckLength(value, clipName);
            float last = LastKeyOrEvent();
            if (value < last)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Clip \"{clipName}\" has a key or event at {last} s, past a length of {value} s.");
            clipLength = value;
            Version++;
        }
    }

    public WrapMode wrapMode
    {
        get;
        set
        {
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Unknown wrap mode.");
            field = value;
            Version++;
        }
    }

    /// <summary>True when the clip repeats (loops or ping-pongs). Setting true on a one-shot clip makes it loop.</summary>
    public bool loop
    {
        get => wrapMode != WrapMode.Once;
        set
        {
            if (value == loop) return;
            wrapMode = value ? WrapMode.Loop : WrapMode.Once;
        }
    }

    public IReadOnlyList<AnimationEvent> events => eventList;

    /// <summary>Bumped by every change, so animators know to look at the clip again.</summary>
    internal int Version { get; private set; }

    internal IReadOnlyList<ClipTrack> Tracks => tracks;

    /// <summary>Sets (or with null removes) the local position curve of a bone.</summary>
    public void SetPositionCurve(string path, Vector3Curve? curve) => Set(path, CurveProperty.LocalPosition, curve, null);

    /// <summary>Sets (or with null removes) the local rotation curve of a bone.</summary>
    public void SetRotationCurve(string path, QuaternionCurve? curve) => Set(path, CurveProperty.LocalRotation, null, curve);

    /// <summary>Sets (or with null removes) the local scale curve of a bone.</summary>
    public void SetScaleCurve(string path, Vector3Curve? curve) => Set(path, CurveProperty.LocalScale, curve, null);

    public Vector3Curve? GetPositionCurve(string path) => Find(path, CurveProperty.LocalPosition)?.Vector;
    public QuaternionCurve? GetRotationCurve(string path) => Find(path, CurveProperty.LocalRotation)?.Rotation;
    public Vector3Curve? GetScaleCurve(string path) => Find(path, CurveProperty.LocalScale)?.Vector;

    /// <summary>The bone paths this clip has curves for, each once.</summary>
    public IReadOnlyList<string> CurvePaths()
    {
        var paths = new List<string>();
        foreach (var t in tracks)
            if (!paths.Contains(t.Path)) paths.Add(t.Path);
        return paths;
    }

    /// <summary>Adds an event; events are kept in time order (equal times in the order added).</summary>
    public void AddEvent(AnimationEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e.time > clipLength)
            throw new ArgumentException($"Event \"{e.methodName}\" at {e.time} s lies past the end of clip \"{clipName}\" ({clipLength} s).", nameof(e));
        int i = eventList.Count;
        while (i > 0 && eventList[i - 1].time > e.time) i--;
        eventList.Insert(i, e);
        Version++;
    }

    public bool RemoveEvent(AnimationEvent e)
    {
        if (!eventList.Remove(e)) return false;
        Version++;
        return true;
    }

    public void ClearEvents()
    {
        if (eventList.Count == 0) return;
        eventList.Clear();
        Version++;
    }

    public override string ToString() => clipName;

    private void Set(string path, CurveProperty property, Vector3Curve? vector, QuaternionCurve? rotation)
    {
        ArgumentNullException.ThrowIfNull(path);
        path = NormalizePath(path);
        float duration = vector?.duration ?? rotation?.duration ?? 0f;
        if (duration > clipLength)
            throw new ArgumentException($"The curve for \"{path}\" has a key at {duration} s, past the end of clip \"{clipName}\" ({clipLength} s).", nameof(path));
        int index = tracks.FindIndex(t => t.Path == path && t.Property == property);
        if (vector == null && rotation == null)
        {
            if (index < 0) return;
            tracks.RemoveAt(index);
        }
        else
        {
            var track = new ClipTrack(path, property, vector, rotation);
            if (index < 0) tracks.Add(track);
            else tracks[index] = track;
        }
        Version++;
    }

    private ClipTrack? Find(string path, CurveProperty property)
    {
        path = NormalizePath(path);
        foreach (var t in tracks)
            if (t.Path == path && t.Property == property) return t;
        return null;
    }

    private float LastKeyOrEvent()
    {
        float last = 0f;
        foreach (var t in tracks) last = MathF.Max(last, t.Duration);
        if (eventList.Count > 0) last = MathF.Max(last, eventList[^1].time);
        return last;
    }

    private static string NormalizePath(string path) => path.Trim('/');

    private static string CheckName(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A clip needs a name.", nameof(name));
        return name;
    }

    private static float CheckLength(float length, string name)
    {
        if (!float.IsFinite(length) || !(length > 0f))
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip \"{name}\" must last a positive, finite number of seconds.");
        return length;
    }
}
