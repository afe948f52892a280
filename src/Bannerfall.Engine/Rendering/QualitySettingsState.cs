namespace Bannerfall.Engine;

/// <summary>How hard one host's renderer works (see <see cref="QualitySettings"/>).</summary>
public sealed class QualitySettingsState
{
    private float scale = 1f;
    private float shadowDist = 40f;
    private int level = 2;

    /// <summary>Off, Low, Medium and High: shadow maps of 0, 1024, 2048 and 4096 pixels.</summary>
    public IReadOnlyList<QualityLevel> levels { get; } = new[]
    {
        new QualityLevel("Off", 0, false),
        new QualityLevel("Low", 1024, false),
        new QualityLevel("Medium", 2048, true),
        new QualityLevel("High", 4096, true),
    };

    public string[] names => levels.Select(l => l.name).ToArray();

    /// <summary>The scene is drawn at this fraction of the window size, 0.5 to 2, then scaled to the window.</summary>
    public float renderScale
    {
        get => scale;
        set
        {
            if (!(value >= 0.5f && value <= 2f)) throw new ArgumentOutOfRangeException(nameof(value), value, "The render scale goes from 0.5 to 2.");
            scale = value;
        }
    }

    /// <summary>Shadows are drawn up to this many metres from the camera.</summary>
    public float shadowDistance
    {
        get => shadowDist;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The shadow distance must be a positive number of metres.");
            shadowDist = value;
        }
    }

    public int GetQualityLevel() => level;

    public void SetQualityLevel(int index)
    {
        if ((uint)index >= (uint)levels.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Quality levels go from 0 to {levels.Count - 1}.");
        level = index;
    }

    public QualityLevel current => levels[level];

    /// <summary>Shadow map size of the current level; 0 when shadows are off.</summary>
    public int shadowMapSize => levels[level].shadowMapSize;
}
