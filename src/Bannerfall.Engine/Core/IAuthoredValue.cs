namespace Bannerfall.Engine;

/// <summary>
/// A settings object held in a component's field (a particle module, a gradient, a curve)
/// that belongs to that component alone: instantiating the component gives the copy its own
/// <see cref="CopyForInstance"/> instead of sharing the object with the template.
/// </summary>
public interface IAuthoredValue
{
    object CopyForInstance();
}
