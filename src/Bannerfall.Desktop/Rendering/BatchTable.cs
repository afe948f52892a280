using System.Numerics;
using Bannerfall.Engine;
using EColor = Bannerfall.Engine.Color;
using Material = Bannerfall.Engine.Material;

namespace Bannerfall.Desktop.Rendering;

/// <summary>
/// Sorts a frame's renderers (and mesh particles) into instance batches by mesh and kind of
/// material, keeping those the camera sees and those that throw a shadow into its view, and
/// uploads each batch once. Batches live across frames and go once unused for a while.
/// </summary>
internal sealed class BatchTable : IDisposable
{
    /// <summary>Batches of at least this many instances of an untextured mesh without vertex colours are drawn faceted (the crowd program).</summary>
    public const int CrowdMinInstances = 24;

    /// <summary>Crowd batches of meshes with at most this many welded vertices are merged on the CPU.</summary>
    public const int MergeMaxVertices = 64;

    private const int UnusedFramesBeforeRelease = 120;

    private readonly Dictionary<BatchKey, InstanceBatch> batches = new();
    private readonly Dictionary<(int mesh, int material, int flags), InstanceBatch> byMaterial = new();
    private readonly List<BatchKey> stale = new();
    private readonly Material defaultMaterial = new(EColor.white, "Default");

    public readonly List<InstanceBatch> Opaque = new(), Blended = new(), Additive = new();

    public int InstanceCount { get; private set; }
    public int BatchCount => Opaque.Count + Blended.Count + Additive.Count;

    public static bool IsCrowd(InstanceBatch b) => b.Texture == null && !b.HasVertexColors && b.MainCount >= CrowdMinInstances;

    /// <summary>Fills the batches for one camera; <paramref name="shadow"/> is null when no shadow map is drawn.</summary>
    public void Collect(DrawContext ctx, RenderWorld world, ShadowMap? shadow)
    {
        var view = ctx.View;
        foreach (var b in batches.Values) b.Clear();
        Opaque.Clear();
        Blended.Clear();
        Additive.Clear();
        int mask = view.camera.cullingMask.value;
        var camPos = view.position;
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.mesh;
            if (mesh == null || mesh.triangleCount == 0) continue;
            if ((mask & (1 << r.gameObject.layer)) == 0) continue;
            var mat = r.sharedMaterial ?? defaultMaterial;
            var m = r.transform.localToWorldMatrix;
            var bb = mesh.bounds;
            var center = Vector3.Transform(bb.center, m);
            float scale = MathF.Sqrt(MathF.Max(MathF.Max(
                m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
                m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23),
                m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33));
            float radius = bb.extents.Length() * scale;
            bool seen = view.frustum.Intersects(center, radius);
            bool opaqueMode = mat.renderMode == RenderMode.Opaque;
            bool casts = shadow != null && r.castShadows && opaqueMode && shadow.Volume.Intersects(center, radius);
            if (!seen && !casts) continue;
            if (mesh.lodMesh != null) mesh = mesh.ForDistance(Vector3.Distance(center, camPos));
            var batch = BatchFor(ctx, mesh, mat, r.receiveShadows, r.castShadows && opaqueMode);
            var packed = InstanceBatch.Pack(m, mat.color);
            if (opaqueMode) batch.Add(packed, seen, casts);
            else if (seen) batch.AddSorted(packed, Vector3.Distance(center, camPos));
        }
        // Mesh particles take the same path as renderers (seen only, no shadows).
        var systems = world.ParticleSystems;
        for (int i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            if (s.rendering.renderMode != ParticleSystemRenderMode.Mesh || s.rendering.mesh == null || s.particleCount == 0) continue;
            if ((mask & (1 << s.gameObject.layer)) == 0) continue;
            var mat = s.rendering.material ?? defaultMaterial;
            var batch = BatchFor(ctx, s.rendering.mesh, mat, true, false);
            bool local = s.main.simulationSpace == ParticleSystemSimulationSpace.Local;
            var toWorld = local ? s.transform.localToWorldMatrix : Matrix4x4.Identity;
            foreach (ref readonly var p in s.Particles)
            {
                var pos = Vector3.Transform(p.position, toWorld);
                var m = Matrix4x4.CreateScale(p.size) * Matrix4x4.CreateRotationY(p.rotation * MathUtil.Deg2Rad);
                m.Translation = pos;
                var packed = InstanceBatch.Pack(m, mat.color * p.color);
                if (mat.renderMode == RenderMode.Opaque) batch.Add(packed, true, false);
                else batch.AddSorted(packed, Vector3.Distance(pos, camPos));
            }
        }
        int instances = 0;
        foreach (var b in batches.Values)
        {
            if (b.IsEmpty) continue;
            bool mayMerge = b.Key.Mode == RenderMode.Opaque && b.Texture == null && !b.HasVertexColors;
            b.Upload(mayMerge, CrowdMinInstances, MergeMaxVertices);
            instances += b.MainCount;
            b.LastUsedFrame = ctx.Frame;
            switch (b.Key.Mode)
            {
                case RenderMode.Opaque: Opaque.Add(b); break;
                case RenderMode.Transparent: Blended.Add(b); break;
                default: Additive.Add(b); break;
            }
        }
        Blended.Sort(static (a, b) => b.FarthestDistance.CompareTo(a.FarthestDistance));
        InstanceCount = instances;
    }

    private InstanceBatch BatchFor(DrawContext ctx, Engine.Mesh mesh, Material mat, bool receive, bool casts)
    {
        // Thousands of renderers share a few (mesh, material) pairs: find the batch by their
        // ids, and check that the material's kind has not changed since.
        var quick = (mesh.Id, mat.Id, (receive ? 1 : 0) | (casts ? 2 : 0));
        int textureId = mat.texture?.Id ?? 0;
        if (!byMaterial.TryGetValue(quick, out var batch)
            || batch.Key.TextureId != textureId || batch.Key.Mode != mat.renderMode || batch.Key.Emission != mat.emissionColor)
        {
            var key = new BatchKey(mesh.Id, textureId, mat.renderMode, mat.emissionColor, receive, casts, false);
            if (!batches.TryGetValue(key, out batch))
            {
                batch = new InstanceBatch(key, ctx.Mesh(mesh));
                batches[key] = batch;
            }
            byMaterial[quick] = batch;
        }
        if (batch.TouchedFrame != ctx.Frame)
        {
            batch.Mesh = ctx.Mesh(mesh);
            batch.HasVertexColors = mesh.colors.Length != 0;
            batch.Texture = mat.texture;
            batch.TouchedFrame = ctx.Frame;
        }
        return batch;
    }

    /// <summary>Frees batches not filled for a while.</summary>
    public void ReleaseUnused(int frame)
    {
        stale.Clear();
        foreach (var (key, b) in batches)
            if (frame - b.LastUsedFrame > UnusedFramesBeforeRelease) stale.Add(key);
        if (stale.Count == 0) return;
        foreach (var key in stale)
        {
            batches[key].Dispose();
            batches.Remove(key);
        }
        foreach (var (quick, b) in byMaterial.ToArray())
            if (!batches.TryGetValue(b.Key, out var live) || live != b) byMaterial.Remove(quick);
    }

    public void Dispose()
    {
        foreach (var b in batches.Values) b.Dispose();
        batches.Clear();
        byMaterial.Clear();
    }
}
