using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.Engine.Tests.Navigation;

/// <summary>Small navigation scenes built in code: a 30 m floor, walls and blocks on it.</summary>
internal static class NavScene
{
    public static GameObject Box(GameEngine e, string name, Vector3 center, Vector3 size, int layer = 0)
    {
        var go = e.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = center;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    public static GameObject Floor(GameEngine e) => Box(e, "Floor", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));

    /// <summary>The floor with a wall across x = 0 from z = -6 to z = 6.</summary>
    public static void FloorAndWall(GameEngine e)
    {
        Floor(e);
        Box(e, "Wall", new Vector3(0, 1.5f, 0), new Vector3(1, 3, 12));
    }

    public static bool InsideWall(Vector3 p) => MathF.Abs(p.X) < 0.5f && MathF.Abs(p.Z) < 6f;
}
