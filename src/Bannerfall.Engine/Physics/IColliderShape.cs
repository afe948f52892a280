namespace Bannerfall.Engine;

/// <summary>A physics shape that knows the collider it was made for (read by the contact filters on worker threads).</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}
