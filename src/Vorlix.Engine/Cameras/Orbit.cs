namespace Vorlix.Engine;

/// <summary>One of the orbit camera's three rings: its height above the target and its radius.</summary>
[Serializable]
public struct Orbit
{
    public float Height;
    public float Radius;

    public Orbit(float height, float radius)
    {
        Height = height;
        Radius = radius;
    }
}
