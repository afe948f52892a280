namespace Bannerfall.Engine;

/// <summary>
/// Marks a non-public field as authored content: it is copied when its object is instantiated,
/// like a public field. Runtime state without the mark starts fresh in every copy.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute { }
