namespace Bannerfall.Game.Cameras;

/// <summary>One orbit ring of the orbiting camera: its height above the followed point and its radius.</summary>
public struct Orbit
{
    public float m_Height;
    public float m_Radius;

    public Orbit(float height, float radius)
    {
        m_Height = height;
        m_Radius = radius;
    }

    public override readonly string ToString() => $"Orbit(height {m_Height}, radius {m_Radius})";
}
