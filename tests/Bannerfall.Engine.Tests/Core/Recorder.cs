using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.Core;

/// <summary>Writes every life-cycle call it receives into a shared journal.</summary>
public class Recorder : Component
{
    // AddComponent delivers Awake before it returns, so the journal and label are handed over
    // through these before the component is created.
    [ThreadStatic] internal static List<string>? nextJournal;
    [ThreadStatic] internal static string? nextLabel;

    public List<string>? journal = nextJournal;
    public string label = nextLabel ?? "";

    private void Note(string what) => journal?.Add(label + "." + what);

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}

public static class RecorderExtensions
{
    public static Recorder Record(this SceneObject o, List<string> journal, string label)
    {
        Recorder.nextJournal = journal;
        Recorder.nextLabel = label;
        try { return o.AddComponent<Recorder>(); }
        finally
        {
            Recorder.nextJournal = null;
            Recorder.nextLabel = null;
        }
    }
}
