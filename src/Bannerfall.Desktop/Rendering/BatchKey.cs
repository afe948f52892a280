using Bannerfall.Engine;

namespace Bannerfall.Desktop.Rendering;

/// <summary>What instances must share to be drawn in one call: the mesh and the kind of material.</summary>
internal readonly record struct BatchKey(int MeshId, int TextureId, RenderMode Mode, Engine.Color Emission, bool ReceiveShadows, bool CastShadows, bool Billboard);
