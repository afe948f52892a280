namespace Bannerfall.Engine;

/// <summary>
/// Draws a <see cref="Mesh"/> at its object's transform with a material. Materials are shared:
/// <see cref="sharedMaterials"/> are the materials as given; the first read of
/// <see cref="materials"/> (or <see cref="material"/>) replaces them with copies of this
/// renderer's own, so that changing them affects no one else.
/// </summary>
public sealed class MeshRenderer : Component, ISlotted
{
    [Authored] private List<Material> shared = new();
    private bool ownCopies;

    public Mesh? mesh;
    public bool castShadows = true;
    public bool receiveShadows = true;

    int ISlotted.Slot { get; set; } = -1;

    /// <summary>The materials as given, shared with whoever else uses them. The first one draws the mesh.</summary>
    public List<Material> sharedMaterials
    {
        get => shared;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Any(m => m == null)) throw new ArgumentException("A renderer's materials cannot be missing.", nameof(value));
            shared = new List<Material>(value);
            ownCopies = false;
        }
    }

    /// <summary>The first shared material.</summary>
    public Material? sharedMaterial
    {
        get => shared.Count > 0 ? shared[0] : null;
        set
        {
            ownCopies = false;
            if (value == null)
            {
                if (shared.Count > 0) shared.RemoveAt(0);
                return;
            }
            if (shared.Count == 0) shared.Add(value);
            else shared[0] = value;
        }
    }

    /// <summary>This renderer's own copies of its materials, made on first access.</summary>
    public IReadOnlyList<Material> materials
    {
        get
        {
            MakeOwnCopies();
            return shared;
        }
    }

    /// <summary>This renderer's own copy of its first material (made on first access; a new white one if it had none).</summary>
    public Material material
    {
        get
        {
            if (shared.Count == 0)
            {
                shared.Add(new Material(name + " (Instance)"));
                ownCopies = true;
            }
            MakeOwnCopies();
            return shared[0];
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (shared.Count == 0) shared.Add(value);
            else shared[0] = value;
        }
    }

    /// <summary>The world-space box around the mesh (a zero box at the object without a mesh).</summary>
    public Bounds bounds => mesh == null
        ? new Bounds(transform.position, System.Numerics.Vector3.Zero)
        : mesh.bounds.Transformed(transform.localToWorldMatrix);

    private void MakeOwnCopies()
    {
        if (ownCopies) return;
        for (int i = 0; i < shared.Count; i++)
            shared[i] = new Material(shared[i]) { name = shared[i].name + " (Instance)" };
        ownCopies = true;
    }

    protected override void OnEnable() => RenderWorld.For(this)?.renderers.Add(this);
    protected override void OnDisable() => RenderWorld.For(this)?.renderers.Remove(this);
}
