using System.Numerics;

namespace Vorlix.Engine;

/// <summary>The six planes of a camera's view in world space, for testing boxes against it.</summary>
public readonly struct Frustum
{
    readonly Plane _near, _far, _left, _right, _bottom, _top;

    Frustum(Plane near, Plane far, Plane left, Plane right, Plane bottom, Plane top)
    {
        _near = near; _far = far; _left = left; _right = right; _bottom = bottom; _top = top;
    }

    /// <summary>The view of <paramref name="camera"/> as it stands now.</summary>
    public static Frustum Of(Camera camera)
    {
        var t = camera.Transform;
        var rot = t.Rotation;
        var pos = t.Position;
        float ty = camera.TanHalfFov, tx = ty * camera.Aspect;
        // camera space: +Z forward; a point is inside where dot(n, p) + d >= 0
        Plane World(Vector3 n, float d)
        {
            var w = Vector3.Normalize(Vector3.Transform(n, rot));
            return new Plane(w, d - Vector3.Dot(w, pos));
        }
        return new Frustum(
            World(Vector3.UnitZ, -camera.NearClip), World(-Vector3.UnitZ, camera.FarClip),
            World(new Vector3(1, 0, tx), 0), World(new Vector3(-1, 0, tx), 0),
            World(new Vector3(0, 1, ty), 0), World(new Vector3(0, -1, ty), 0));
    }

    /// <summary>Whether the world box may show: false only when it lies wholly outside one plane.</summary>
    public bool MaySee(Vector3 min, Vector3 max) =>
        Inside(_near, min, max) && Inside(_far, min, max) && Inside(_left, min, max) &&
        Inside(_right, min, max) && Inside(_bottom, min, max) && Inside(_top, min, max);

    static bool Inside(in Plane p, Vector3 min, Vector3 max)
    {
        // the box corner farthest along the plane's normal
        var n = p.Normal;
        var far = new Vector3(n.X >= 0 ? max.X : min.X, n.Y >= 0 ? max.Y : min.Y, n.Z >= 0 ? max.Z : min.Z);
        return Vector3.Dot(n, far) + p.D >= 0;
    }
}
