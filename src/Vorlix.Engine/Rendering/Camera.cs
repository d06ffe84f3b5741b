using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// A perspective view from its object's placement along its forward (+Z). Screen points are in
/// pixels from the top-left of <see cref="Screen"/>, with z the depth in world units along forward.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;
    public Color ClearColor = new(0.53f, 0.68f, 0.82f);
    /// <summary>When true the sky of <see cref="RenderSettings"/> is drawn; otherwise the clear colour fills the background.</summary>
    public bool DrawSky = true;
    /// <summary>Higher draws later (on top).</summary>
    public float Depth;

    /// <summary>The first enabled camera tagged "MainCamera" on an active object, or none.</summary>
    public static Camera? Main(GameEngine engine)
    {
        var cams = RenderWorld.Of(engine).Cameras;
        for (int i = 0; i < cams.Count; i++)
            if (cams[i].IsActiveAndEnabled && cams[i].GameObject.CompareTag(MainCameraTag)) return cams[i];
        return null;
    }

    protected internal override void OnEnable() => RenderWorld.Of(Engine).AddCamera(this);

    protected internal override void OnDisable() => RenderWorld.Of(Engine).RemoveCamera(this);

    public int PixelWidth => Math.Max(1, Screen.Of(Engine).Width);
    public int PixelHeight => Math.Max(1, Screen.Of(Engine).Height);
    public float Aspect => PixelWidth / (float)PixelHeight;

    internal float TanHalfFov => MathF.Tan(Math.Clamp(FieldOfView, 1e-3f, 179f) * 0.5f * MathUtil.Deg2Rad);

    /// <summary>World point → camera space (+X right, +Y up, +Z forward of the camera).</summary>
    public Vector3 WorldToCameraPoint(Vector3 world)
    {
        var t = Transform;
        return Vector3.Transform(world - t.Position, Quaternion.Inverse(t.Rotation));
    }

    public Vector3 CameraToWorldPoint(Vector3 local) => Transform.Position + Vector3.Transform(local, Transform.Rotation);

    /// <summary>
    /// World point → screen pixels from the top-left, z = depth along forward. Points behind the
    /// camera come out with negative z (their x, y are then meaningless).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 c = WorldToCameraPoint(world);
        float w = PixelWidth, h = PixelHeight;
        float depth = MathF.Abs(c.Z) < 1e-6f ? 1e-6f : c.Z;
        float ndcX = c.X / (depth * TanHalfFov * Aspect);
        float ndcY = c.Y / (depth * TanHalfFov);
        return new Vector3((ndcX + 1f) * 0.5f * w, (1f - ndcY) * 0.5f * h, c.Z);
    }

    /// <summary>Screen pixels (top-left origin) and depth along forward → world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float w = PixelWidth, h = PixelHeight;
        float ndcX = screen.X / w * 2f - 1f;
        float ndcY = 1f - screen.Y / h * 2f;
        float z = screen.Z;
        var c = new Vector3(ndcX * z * TanHalfFov * Aspect, ndcY * z * TanHalfFov, z);
        return CameraToWorldPoint(c);
    }

    /// <summary>A ray from the near plane through the screen pixel.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        Vector3 near = ScreenToWorldPoint(new Vector3(screen, NearClip));
        Vector3 far = ScreenToWorldPoint(new Vector3(screen, NearClip + 1f));
        return new Ray(near, far - near);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>
    /// Whether a sphere (world centre and radius) may show: inside or touching the view's near,
    /// far and four side planes.
    /// </summary>
    public bool MaySee(Vector3 centre, float radius)
    {
        Vector3 c = WorldToCameraPoint(centre);
        if (c.Z + radius < NearClip || c.Z - radius > FarClip) return false;
        float ay = MathF.Atan(TanHalfFov), ax = MathF.Atan(TanHalfFov * Aspect);
        float sx = MathF.Sin(ax), cx = MathF.Cos(ax), sy = MathF.Sin(ay), cy = MathF.Cos(ay);
        return MathF.Abs(c.X) * cx - c.Z * sx <= radius && MathF.Abs(c.Y) * cy - c.Z * sy <= radius;
    }

    /// <summary>
    /// Row-vector matrix world → camera space with +Z forward (left-handed). The App mirrors it
    /// into its right-handed view.
    /// </summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(t.Rotation));
        }
    }
}
