namespace Bannerfall.Engine;

/// <summary>
/// Base of the game's authored records. The name is the asset's, not a field of the record:
/// it is not written into the record's JSON.
/// </summary>
public abstract class DataAsset : IAsset
{
    public string name { get; set; } = "";

    public override string ToString() => $"{GetType().Name} \"{name}\"";
}
