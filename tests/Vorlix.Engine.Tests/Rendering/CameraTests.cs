/*
 * Checks the camera's mapping between world and screen, its visibility test, the choice of the
 * main camera and the field of view a camera brain hands over. Each test builds its own
 * TestEngine; the cases in CameraTests get their camera from MakeCamera, which tags it as main so
 * that Camera.Main finds it. The expected pixels belong to a 1280 by 720 view with its centre at
 * (640, 360) and y growing downwards.
 */
using System.Numerics;

namespace Vorlix.Engine.Tests.Rendering;

public class CameraTests
{
    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    static Camera MakeCamera(TestEngine t, Vector3 position, Vector3 euler)
    {
        var go = t.Engine.CreateObject("cam");
        // Camera.Main passes over a camera without this tag, even an enabled one.
        go.Tag = Camera.MainCameraTag;
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        return go.AddComponent<Camera>();
    }

    [Fact]
    public void Right_of_the_camera_is_right_on_screen_and_up_is_up()
    {
        using var t = new TestEngine();
        var cam = MakeCamera(t, Vector3.Zero, Vector3.Zero);
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        // Z of a screen point is the depth in front of the camera in world units, not a value
        // scaled to 0 … 1.
        Near(new Vector3(640, 360, 10), centre);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 10)).X > 640, "+X must show on the right");
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 10)).Y < 360, "+Y must show above the centre (top-left origin)");
        // the top edge of the view at 60° vertical field of view
        Near(new Vector3(640, 0, 10), cam.WorldToScreenPoint(new Vector3(0, 10 * MathF.Tan(30 * MathUtil.Deg2Rad), 10)));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 100f, 200f, 5f)]
    [InlineData(20f, 135f, 0f, 1200f, 40f, 30f)]
    [InlineData(-10f, 270f, 5f, 3f, 715f, 0.5f)]
    public void Screen_to_world_and_back_round_trips(float pitch, float yaw, float roll, float x, float y, float depth)
    {
        using var t = new TestEngine();
        var cam = MakeCamera(t, new Vector3(3, 4, -7), new Vector3(pitch, yaw, roll));
        var screen = new Vector3(x, y, depth);
        var world = cam.ScreenToWorldPoint(screen);
        Near(screen, cam.WorldToScreenPoint(world));

        var ray = cam.ScreenPointToRay(new Vector2(x, y));
        // Depth runs along the view axis but a ray is measured along its own slant, so the length
        // to travel is taken from the ray's origin to the point, not from depth.
        var onRay = ray.GetPoint(Vector3.Distance(ray.Origin, world));
        Near(world, onRay, 2e-3f);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]
    [InlineData(0f, 0f, -5f, 1f, false)]       // behind
    [InlineData(0f, 0f, -0.5f, 1f, true)]      // behind, but reaching past the near plane
    [InlineData(30f, 0f, 10f, 1f, false)]      // far to the right
    [InlineData(0f, 6.5f, 10f, 1f, true)]      // just over the top edge (tan 30° × 10 ≈ 5.8), reaching in
    [InlineData(0f, 8f, 10f, 1f, false)]       // clear over it
    [InlineData(0f, 0f, 2000f, 5f, false)]     // past the far plane
    public void View_test_keeps_what_may_show(float x, float y, float z, float radius, bool expected)
    {
        using var t = new TestEngine();
        var cam = MakeCamera(t, Vector3.Zero, Vector3.Zero);
        // The sphere counts by its distance to the slanted planes: at (0, 6.5, 10) the centre is
        // (6.5 - 5.77) × cos 30° ≈ 0.63 outside the top one, less than the radius 1, so it stays;
        // at y = 8 it is about 1.93 outside and goes.
        Assert.Equal(expected, cam.MaySee(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void Moving_renderers_out_of_view_are_left_out()
    {
        using var t = new TestEngine();
        MakeCamera(t, Vector3.Zero, Vector3.Zero);
        foreach (var z in new[] { 10f, -10f })
        {
            var go = t.Engine.CreateObject("box");
            go.Transform.Position = new Vector3(0, 0, z);
            go.AddComponent<MeshRenderer>().Mesh = Mesh.Box();
        }
        var list = RenderWorld.Of(t.Engine).Gather(t.Engine);
        Assert.Equal(1, list.CulledCount);
        // Single would fail if the box behind came along as a second placement; z = 10 shows that
        // the one in front was kept.
        Assert.Equal(10f, list.Dynamic.Single().Placements.Single().Translation.Z);
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_main()
    {
        using var t = new TestEngine();
        var other = t.Engine.CreateObject("other").AddComponent<Camera>();
        Assert.Null(Camera.Main(t.Engine));
        var main = MakeCamera(t, Vector3.Zero, Vector3.Zero);
        Assert.Same(main, Camera.Main(t.Engine));
        // The untagged camera is still enabled, so null here means there is no fallback to it.
        main.Enabled = false;
        Assert.Null(Camera.Main(t.Engine));
        Assert.NotNull(other);
    }
}

public class CameraLensTests
{
    [Fact]
    public void A_brain_on_the_camera_sets_its_field_of_view()
    {
        using var t = new TestEngine();
        var go = t.Engine.CreateObject("Main Camera");
        var cam = go.AddComponent<Camera>();
        go.AddComponent<CameraBrain>();
        var vcam = t.Engine.CreateObject("vcam").AddComponent<VirtualCamera>();
        vcam.FieldOfView = 42f;
        // The brain passes the lens on while frames run, so the value is read only after stepping.
        t.Step(2);
        Assert.Equal(42f, cam.FieldOfView);
    }
}
