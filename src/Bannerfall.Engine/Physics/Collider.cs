namespace Bannerfall.Engine;

/// <summary>The shape of a body, or a static shape, or a trigger volume.</summary>
public abstract class Collider : Component
{
}
