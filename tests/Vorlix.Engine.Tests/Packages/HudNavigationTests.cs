/*
 * Checks which marker a HUD navigation system shows for a target, where it sits on the screen and
 * what text it carries. Each test builds a Rig, places targets and the player, steps the engine so
 * the system updates, and then reads the marker objects by name under the HUD object. A target in
 * view is expected to have "Marker" with its distance, and one out of view "Arrow" near the
 * screen's edge. State is read after a step, since the tests give each change at least one frame
 * to reach the markers.
 */
using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.Engine.Tests.Packages;

public class HudNavigationTests
{
    /// <summary>
    /// Owns its engine, so each test holds it in a using declaration and everything made through T
    /// goes with it.
    /// </summary>
    sealed class Rig : IDisposable
    {
        public readonly TestEngine T = new();
        public readonly HudNavigationSystem Hud;
        public readonly Camera Camera;
        public readonly Transform Player;

        public Rig()
        {
            // a camera at the origin looking along +z over a 1280 × 720 screen
            Camera = T.Engine.CreateObject("Camera").AddComponent<Camera>();
            // The tag makes this the camera the system falls back on while PlayerCamera is null.
            Camera.GameObject.Tag = Camera.MainCameraTag;
            var canvas = T.Engine.CreateObject("HUD").AddComponent<Canvas>();
            var go = T.Engine.CreateObject("Navigation", parent: canvas.GameObject.Transform);
            go.AddComponent<UIRect>().StretchToParent();
            Hud = go.AddComponent<HudNavigationSystem>();
            Player = T.Engine.CreateObject("Player").Transform;
            Hud.PlayerController = Player;
        }

        /// <summary>
        /// The offset is cleared so that the expected badge place and distance follow from the
        /// given position alone.
        /// </summary>
        public HudNavigationElement Target(Vector3 at)
        {
            var e = T.Engine.CreateObject("Target").AddComponent<HudNavigationElement>();
            e.Transform.Position = at;
            e.Offset = Vector3.Zero;
            return e;
        }

        /// <summary>
        /// Finds hidden markers too, which lets a test assert that one is inactive. First throws if
        /// no child has the name, so asking before the marker exists fails here.
        /// </summary>
        public Transform Marker(string part) => Hud.Transform.Children.First(c => c.Name == part);

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void ATargetInViewGetsItsBadgeOverItWithTheDistanceFromThePlayer()
    {
        using var r = new Rig();
        var target = r.Target(new Vector3(3, 1, 20));
        // Player and target share x and y, so the distance is 20 - 8 = 12. Measured from the
        // camera at the origin it would be just over 20, so "12 m" shows that the player is the
        // reference.
        r.Player.Position = new Vector3(3, 1, 8);
        r.T.Step();
        var marker = r.Marker("Marker");
        Assert.True(marker.GameObject.ActiveSelf);
        Assert.False(r.Marker("Arrow").GameObject.ActiveSelf);
        var expected = r.Camera.WorldToScreenPoint(target.MarkerPoint);
        var centre = marker.GetComponent<UIRect>()!.ScreenRect.Center;
        Assert.True(Vector2.Distance(centre, new Vector2(expected.X, expected.Y)) < 1.5f, $"badge at {centre}, target at {expected}");
        Assert.Equal("12 m", marker.Find("Distance")!.GetComponent<Text>()!.text);
    }

    [Theory]
    [InlineData(60, 0, 20, "\u2192")]   // far right
    [InlineData(-60, 0, 20, "\u2190")]  // far left
    [InlineData(0, 0, -20, "\u2193")]   // straight behind: down, toward the player
    [InlineData(-20, 0, -20, "\u2190")] // behind on the left still points left
    public void ATargetOutOfViewGetsAnEdgeArrowPointingToward(float x, float y, float z, string arrow)
    {
        using var r = new Rig();
        r.Target(new Vector3(x, y, z));
        r.T.Step();
        var a = r.Marker("Arrow");
        Assert.True(a.GameObject.ActiveSelf);
        Assert.Equal(arrow, a.GetComponent<Text>()!.text);
        // Screen y grows downward. For an arrow low on the screen the two checks below leave a
        // band from 480 to 580: 300 × 720 / 1080 is 200, and 720 - 200 + 60 is 580.
        var p = a.GetComponent<UIRect>()!.ScreenRect.Center;
        Assert.InRange(p.X, 0, 1280);
        Assert.InRange(p.Y, 0, 720);
        // on the edge band, not in the middle
        Assert.True(p.X < 120 || p.X > 1160 || p.Y < 120 || p.Y > 480, $"arrow at {p}");
        // not down among the controls
        Assert.True(p.Y < 720 - 300 * 720f / 1080 + 60, $"arrow at {p}");
    }

    [Fact]
    public void MarkersFollowThePlayerCameraSetAndGoWithTheirTarget()
    {
        using var r = new Rig();
        var target = r.Target(new Vector3(0, 0, 20));
        var other = r.T.Engine.CreateObject("Other Camera").AddComponent<Camera>();
        // Half a turn about y makes this camera look along -z, so the target at z 20 is behind it
        // but ahead of the main camera.
        other.Transform.Rotation = MathUtil.Euler(0, 180, 0);
        r.Hud.PlayerCamera = other;
        r.T.Step();
        Assert.True(r.Marker("Arrow").GameObject.ActiveSelf, "behind the player's camera");
        r.Hud.PlayerCamera = null;
        r.T.Step();
        Assert.False(r.Marker("Arrow").GameObject.ActiveSelf, "in view of the main camera");

        // The player is now 1 unit from the target, which must be near enough to hide the badge;
        // at 11 units, further down, it must show.
        r.Player.Position = new Vector3(0, 0, 19);
        r.T.Step();
        Assert.False(r.Marker("Marker").GameObject.ActiveSelf, "hidden when the player stands at it");

        target.GameObject.SetActive(false);
        r.T.Step(2);
        Assert.DoesNotContain(r.Hud.Transform.Children, c => c.GameObject.ActiveSelf);

        // the hidden marker serves the next target; targets coming and going make nothing
        int made = r.T.Engine.ObjectsMade;
        // The object count was taken before this target was made, so the final count may exceed it
        // by one only. A second badge or arrow would raise it further. The distance is 30 - 19 =
        // 11.
        var next = r.Target(new Vector3(0, 0, 30));
        r.T.Step();
        Assert.True(r.Marker("Marker").GameObject.ActiveSelf);
        Assert.Equal("11 m", r.Marker("Marker").Find("Distance")!.GetComponent<Text>()!.text);
        next.GameObject.SetActive(false);
        r.T.Step();
        Assert.DoesNotContain(r.Hud.Transform.Children, c => c.GameObject.ActiveSelf);
        Assert.Equal(made + 1, r.T.Engine.ObjectsMade); // the target's own
    }
}
