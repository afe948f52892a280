/*
 * Tags a collider's shape so trigger tests can choose sphere, capsule or bounding-box distance
 * math.
 */
namespace Bannerfall.Engine;

internal enum ShapeKind : byte
{
    Box,
    Sphere,
    Capsule,
    ConvexMesh,
    TriangleMesh,
}
