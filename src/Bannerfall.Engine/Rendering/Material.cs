namespace Bannerfall.Engine;

/// <summary>
/// How a surface looks: a main colour, an emitted colour, an optional texture and how it blends.
/// Materials are shared between renderers until one is copied (<see cref="MeshRenderer.materials"/>
/// or the copy constructor).
/// </summary>
public sealed class Material : IAsset
{
    private static int nextId;

    public Material(string name = "Material")
    {
        this.name = name;
        Id = Interlocked.Increment(ref nextId);
    }

    public Material(Color color, string name = "Material") : this(name) => this.color = color;

    /// <summary>A copy with the same settings (and the same texture object).</summary>
    public Material(Material other) : this(other?.name ?? throw new ArgumentNullException(nameof(other)))
    {
        color = other.color;
        emissionColor = other.emissionColor;
        texture = other.texture;
        renderMode = other.renderMode;
    }

    /// <summary>Unique for the run.</summary>
    public int Id { get; }

    public string name;

    string IAsset.name => name;

    /// <summary>The main colour; multiplied with the texture and the vertex colours. Alpha is used when blending.</summary>
    public Color color = Color.white;

    /// <summary>Light the surface gives off itself, added after lighting (bloom picks up bright values).</summary>
    public Color emissionColor = Color.black;

    public Texture2D? texture;

    public RenderMode renderMode = RenderMode.Opaque;

    public override string ToString() => name;
}
