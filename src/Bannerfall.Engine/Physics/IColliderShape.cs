namespace Bannerfall.Engine;

/// <summary>A physics shape that knows the collider it was made for (read by the contact filters on worker threads).</summary>
internal interface IColliderShape
{
    Collider Collider { get; }

    /// <summary>
    /// The collider's layer as placed: the broad phase asks for it for every pair it meets, and
    /// reading it here spares a visit to the collider. Set with the shape, and again when the
    /// collider changes layer.
    /// </summary>
    int Layer { get; set; }
}
