/*
 * Checks that a trigger zone and a visiting body are told when they begin and stop overlapping,
 * and that a zone never pushes. Most tests start from Make, which puts the visitor outside the
 * zone with a ContactLog on both objects, then change a transform or an active state and step the
 * engine. Overlaps are found while stepping, so the logs are read only after a Step. The lists are
 * compared whole, which makes a repeated or missing message fail as well.
 */
using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// The ways an overlap can end. They differ in whether the log of the side concerned is still
    /// active to hear the exit.
    /// </summary>
    public enum Leave { MoveOut, SwitchOffVisitor, DisableVisitorCollider, DestroyVisitor, DisableZoneCollider, SwitchOffZone }

    sealed class Scene
    {
        public required TestEngine T;
        public required BoxCollider Zone;
        public required ContactLog ZoneLog;
        public required Rigidbody Visitor;
        public required ContactLog VisitorLog;
    }

    /// <summary>
    /// The zone reaches from -2 to 2 in x and z and from 0 to 2 in y. The visitor floats without
    /// gravity at x = 10, well outside, so both logs are still empty when this returns. The caller
    /// keeps ownership of the engine.
    /// </summary>
    static Scene Make(TestEngine t)
    {
        var zone = Build.Zone(t.Engine, "Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        var zoneLog = zone.GameObject.AddComponent<ContactLog>();
        var visitor = Build.Ball(t.Engine, "Visitor", new Vector3(10, 1, 0), gravity: false);
        var visitorLog = visitor.GameObject.AddComponent<ContactLog>();
        t.Step(3);
        return new Scene { T = t, Zone = zone, ZoneLog = zoneLog, Visitor = visitor, VisitorLog = visitorLog };
    }

    /// <summary>
    /// An object switched off or destroyed does not hear its own exit, as its log goes with it,
    /// while the other side still does. Disabling only a collider leaves both logs listening, so
    /// both are told.
    /// </summary>
    [Theory]
    [InlineData(Leave.MoveOut, true, true)]
    [InlineData(Leave.SwitchOffVisitor, true, false)]
    [InlineData(Leave.DisableVisitorCollider, true, true)]
    [InlineData(Leave.DestroyVisitor, true, false)]
    [InlineData(Leave.DisableZoneCollider, true, true)]
    [InlineData(Leave.SwitchOffZone, false, true)]
    public void EnterAndExitAreReportedOncePerPairToBothSides(Leave how, bool zoneHearsExit, bool visitorHearsExit)
    {
        using var t = new TestEngine();
        var s = Make(t);

        s.Visitor.Transform.Position = new Vector3(0.5f, 1, 0);
        // The enter has to be in the logs before the overlap is ended below; more steps than
        // needed also show that staying inside sends nothing further.
        t.Step(10);
        Assert.Equal(new[] { "enter Visitor" }, s.ZoneLog.Triggers);
        Assert.Equal(new[] { "enter Zone" }, s.VisitorLog.Triggers);
        Assert.Empty(s.ZoneLog.Collisions);
        Assert.Equal(0.5f, s.Visitor.Transform.Position.X, 3); // a trigger does not push

        switch (how)
        {
            case Leave.MoveOut: s.Visitor.Transform.Position = new Vector3(10, 1, 0); break;
            case Leave.SwitchOffVisitor: s.Visitor.GameObject.SetActive(false); break;
            case Leave.DisableVisitorCollider: s.Visitor.GetComponent<Collider>()!.Enabled = false; break;
            case Leave.DestroyVisitor: Component.Destroy(s.Visitor.GameObject); break;
            case Leave.DisableZoneCollider: s.Zone.Enabled = false; break;
            case Leave.SwitchOffZone: s.Zone.GameObject.SetActive(false); break;
        }
        t.Step(10);

        Assert.Equal(zoneHearsExit ? new[] { "enter Visitor", "exit Visitor" } : new[] { "enter Visitor" }, s.ZoneLog.Triggers);
        Assert.Equal(visitorHearsExit ? new[] { "enter Zone", "exit Zone" } : new[] { "enter Zone" }, s.VisitorLog.Triggers);
    }

    [Fact]
    public void ComingBackEntersAgainAndSwitchedOnVisitorReEnters()
    {
        using var t = new TestEngine();
        var s = Make(t);
        s.Visitor.Transform.Position = new Vector3(0, 1, 0);
        // Two frames last 0.033 s and so contain at least one physics tick of 0.02 s.
        t.Step(2);
        s.Visitor.GameObject.SetActive(false);
        t.Step(2);
        s.Visitor.GameObject.SetActive(true);
        t.Step(2);
        Assert.Equal(new[] { "enter Visitor", "exit Visitor", "enter Visitor" }, s.ZoneLog.Triggers);
        // The visitor was inactive when the overlap ended, so its log has two enters with no exit
        // between them. Code that counts enters against exits must allow for this.
        Assert.Equal(new[] { "enter Zone", "enter Zone" }, s.VisitorLog.Triggers);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AZoneSwitchedOnOrMovedAroundAStandingBodyReportsTheEnter(bool move)
    {
        using var t = new TestEngine();
        var s = Make(t);
        // Either the body waits far from the zone, or it stands in the middle of a zone that is
        // switched off in the next line, before any step could report it.
        s.Visitor.Transform.Position = move ? new Vector3(-20, 1, 0) : new Vector3(0, 1, 0);
        if (!move) s.Zone.GameObject.SetActive(false);
        // long enough for the standing body to fall asleep
        t.Step(300);
        Assert.Empty(s.ZoneLog.Triggers);
        // Here the zone changes and the body does not move, so the overlap must be found even
        // though the body may be asleep.
        if (move) s.Zone.Transform.Position = new Vector3(-20, 1, 0);
        else s.Zone.GameObject.SetActive(true);
        t.Step(2);
        Assert.Equal(new[] { "enter Visitor" }, s.ZoneLog.Triggers);
        Assert.Equal(new[] { "enter Zone" }, s.VisitorLog.Triggers);
    }

    [Fact]
    public void DisabledComponentsAreNotTold()
    {
        using var t = new TestEngine();
        var s = Make(t);
        // Disables only the listener. The zone's collider goes on working, which the visitor's
        // enter shows.
        s.ZoneLog.Enabled = false;
        s.Visitor.Transform.Position = new Vector3(0, 1, 0);
        t.Step(2);
        Assert.Empty(s.ZoneLog.Triggers);
        Assert.Equal(new[] { "enter Zone" }, s.VisitorLog.Triggers);
    }

    [Fact]
    public void ABodyMovingThroughAZoneEntersAndLeavesIt_StaticCollidersNeverDo()
    {
        using var t = new TestEngine();
        var s = Make(t);
        var wall = t.Engine.CreateObject("StaticWall");
        // The wall stands wholly inside the zone but has no rigidbody, so its name must not turn
        // up in the zone's log.
        wall.Transform.Position = new Vector3(1, 1, 0);
        wall.AddComponent<BoxCollider>();

        // At z = 1.5 the ball of radius 0.5 passes the wall, which ends at z = 0.5, and still
        // stays within the zone. 150 steps at 5 m/s take it about 12.5 along x.
        s.Visitor.Transform.Position = new Vector3(-5, 1, 1.5f);
        s.Visitor.Velocity = new Vector3(5, 0, 0);
        t.Step(150);

        Assert.True(s.Visitor.Transform.Position.X > 5, "passed through the zone");
        Assert.Equal(new[] { "enter Visitor", "exit Visitor" }, s.ZoneLog.Triggers);
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, s.VisitorLog.Triggers);
    }

    [Fact]
    public void TriggersOnAChildReportToTheChildAndToTheBodysObject()
    {
        using var t = new TestEngine();
        var s = Make(t);
        var player = t.Engine.CreateObject("Player");
        player.Transform.Position = new Vector3(-10, 0, 0);
        // The body sits on the parent and the only collider on the child. The zone therefore names
        // "Feet", the collider's object, while both the child's and the parent's log hear of the
        // zone.
        var rb = player.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var playerLog = player.AddComponent<ContactLog>();
        var feet = t.Engine.CreateObject("Feet", parent: player.Transform);
        feet.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        feet.AddComponent<SphereCollider>().Radius = 0.2f;
        var feetLog = feet.AddComponent<ContactLog>();

        player.Transform.Position = new Vector3(0, 0, 0);
        t.Step(3);

        Assert.Equal(new[] { "enter Feet" }, s.ZoneLog.Triggers);
        Assert.Equal(new[] { "enter Zone" }, feetLog.Triggers);
        Assert.Equal(new[] { "enter Zone" }, playerLog.Triggers);
    }

    [Fact]
    public void ABodyFallingAsleepInsideAZoneStaysInside()
    {
        using var t = new TestEngine();
        Build.Floor(t.Engine);
        var s = Make(t);
        s.Visitor.UseGravity = true;
        // Drops 0.1 onto the floor and then lies still for most of the four seconds, long enough
        // to fall asleep.
        s.Visitor.Transform.Position = new Vector3(0, 0.6f, 0);
        t.Step(240);

        Assert.True(s.Visitor.IsSleeping, "the ball comes to rest and sleeps");
        // Falling asleep must not look like leaving: no exit, and no second enter.
        Assert.Equal(new[] { "enter Visitor" }, s.ZoneLog.Triggers);
        Assert.Equal(new[] { "enter Zone" }, s.VisitorLog.Triggers);
    }
}
