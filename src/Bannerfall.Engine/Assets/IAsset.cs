namespace Bannerfall.Engine;

/// <summary>
/// A shared thing known by name: a record, a material, a clip, a mesh, a picture. Fields that
/// hold one are references, never data: record JSON leaves them out, content files name them,
/// and copies of objects share them.
/// </summary>
public interface IAsset
{
    /// <summary>The asset's name, by which content refers to it.</summary>
    string name { get; }
}
