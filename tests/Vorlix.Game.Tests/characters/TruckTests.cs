/*
 * Tests the truck's controls and the hand-opened CarDoor against a player with a humanoid body and
 * IK. The constructor builds that player, its GameManager and the ground, and each test adds its
 * own truck or door. CanControl on the player's ControllerInputManager is the shared state: the
 * truck obeys input only while it is set, and an opening door clears it and later gives it back.
 * Timed door phases are stepped through using the door's own ReachTime, OpenTime and CloseAfter.
 */
using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.Game.Tests.characters;

/// <summary>The truck's input and the doors opened by hand, on scenes built in code.</summary>
public class TruckTests : IDisposable
{
    readonly TestEngine _t = new();
    readonly GameManager _gm;
    readonly Orin.ControllerInputManager _input;
    readonly GameObject _player;

    public TruckTests()
    {
        var e = _t.Engine;
        // Built inactive so that the GameManager has its Player, and the player its body and IK,
        // before anything wakes.
        var level = e.CreateInactiveObject("Controller");
        _gm = e.CreateObject("GameManager", parent: level.Transform).AddComponent<GameManager>();
        _player = e.CreateObject("Player", parent: level.Transform);
        _gm.Player = _player.AddComponent<Animator>();
        _input = _player.AddComponent<Orin.ControllerInputManager>();
        HumanoidBody.Create(e, _player.Transform);
        _player.AddComponent<BipedIK>();
        TestVehicles.Ground(e);
        level.SetActive(true);
        _t.Step();
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void TheStickAndButtonsDriveTheTruckOnlyWhileThePlayerHasControl()
    {
        var truck = TestVehicles.Truck(_t.Engine, new Vector3(0, 0, 10));
        var input = truck.GameObject.AddComponent<TruckInput>();
        var speed = _t.Create("Speed").AddComponent<Text>();
        input.SpeedText = speed;
        _t.Input.SetAxis(InputLayer.Throttle, 1);
        // Steering left is negative, so holding it together with full throttle gives the pair (1,
        // -1).
        _t.Input.Hold("SteerLeft");
        _t.Step(2);
        Assert.Equal((1f, -1f), (truck.Throttle, truck.Steering));
        _t.Input.Hold(InputLayer.Jump);
        _t.Step();
        Assert.True(truck.Handbrake);
        _t.Input.Release(InputLayer.Jump);
        _t.Input.Release("SteerLeft");

        _t.StepSeconds(3);
        Assert.True(truck.SpeedKmh > 20);
        Assert.Equal($"{MathF.Round(truck.SpeedKmh):0}", speed.text);

        // a cutscene or a dialogue takes control away: the pedals let go and the truck stops
        _input.CanControl = false;
        // The throttle axis is still held at 1, so a throttle of 0 shows that the input is being
        // ignored, not that it was let go. Six seconds leave time to brake from over 20 km/h.
        _t.StepSeconds(6);
        Assert.Equal((0f, 0f), (truck.Throttle, truck.Steering));
        Assert.True(MathF.Abs(truck.ForwardSpeed) < 0.5f, $"still at {truck.ForwardSpeed} m/s");
    }

    (CarDoor door, Transform hinge, Transform handle) MakeDoor()
    {
        var hinge = _t.Create("Hinge").Transform;
        // With the handle 0.8 m behind the hinge, the closed handle is at (0.42, 1.1, 0.2). The
        // stand at (0, 0, 0.4) is turned 90 degrees to face +X, which puts the handle 0.42 m in
        // front of the player and within reach.
        hinge.Position = new Vector3(0.42f, 1.1f, 1f);
        var handle = _t.Create("Handle", hinge.GameObject).Transform;
        handle.LocalPosition = new Vector3(0, 0, -0.8f);
        var stand = _t.Create("Stand").Transform;
        stand.SetPositionAndRotation(new Vector3(0, 0, 0.4f), MathUtil.Euler(0, 90, 0));
        var door = _t.Add<CarDoor>("Door");
        door.Door = hinge;
        door.Handle = handle;
        door.Stand = stand;
        door.OpenAngle = 60;
        // A negative wait keeps the door open; a test that wants it to shut sets its own value.
        door.CloseAfter = -1;
        return (door, hinge, handle);
    }

    [Fact]
    public void OpeningADoorPutsThePlayerAtItWithTheHandOnTheHandleThenSwingsItOpen()
    {
        var (door, hinge, handle) = MakeDoor();
        int opened = 0;
        door.OnOpened.AddListener(() => opened++);
        door.Open();
        // One frame is enough for the player to lose control and be moved to the stand; the reach
        // begins from there.
        _t.Step();
        Assert.False(_input.CanControl);
        Assert.True(Vector3.Distance(_player.Transform.Position, new Vector3(0, 0, 0.4f)) < 0.01f, $"player at {_player.Transform.Position}");

        // ReachTime plus a small margin, so the hand should have arrived while the swing has
        // barely begun.
        _t.StepSeconds(door.ReachTime + 0.05f);
        var hand = _gm.Player!.GetBoneTransform(HumanBodyBones.RightHand)!;
        Assert.True(Vector3.Distance(hand.Position, handle.Position) < 0.08f, $"hand at {hand.Position}, handle at {handle.Position}");

        _t.StepSeconds(door.OpenTime * 0.6f);
        // the hand goes with the handle as the door swings
        Assert.True(Vector3.Distance(hand.Position, handle.Position) < 0.12f);
        // Covers the rest of the swing and the release: by now control is back and the hand has no
        // target.
        _t.StepSeconds(1.5f);
        Assert.Equal(60f, MathUtil.Angle(hinge.LocalRotation, Quaternion.Identity), 0.5f);
        Assert.Equal(1, opened);
        Assert.True(_input.CanControl);
        Assert.Null(_player.GetComponent<BipedIK>()!.RightHandEffector.Target);
    }

    [Fact]
    public void TheDoorShutsAfterItsWaitAndOpensAgainEachTime()
    {
        var (door, hinge, _) = MakeDoor();
        door.CloseAfter = 0.5f;
        int opened = 0;
        door.OnOpened.AddListener(() => opened++);
        // The second round shows that a shut door can be opened again. Comparing opened with i
        // also shows that OnOpened fires once per opening and not on closing.
        for (int i = 1; i <= 2; i++)
        {
            door.Open();
            _t.StepSeconds(door.ReachTime + door.OpenTime + 0.6f);
            Assert.Equal(i, opened);
            Assert.Equal(60f, MathUtil.Angle(hinge.LocalRotation, Quaternion.Identity), 0.5f);
            // Waits out the delay and the closing swing with a little slack, then expects the
            // hinge back within half a degree of its start.
            _t.StepSeconds(door.CloseAfter + door.OpenTime + 0.1f);
            Assert.Equal(0f, MathUtil.Angle(hinge.LocalRotation, Quaternion.Identity), 0.5f);
        }
    }

    [Fact]
    public void TheTrucksDoorIsFoundOnTheTruckAndItsStandPlacesZonesAndThePlayer()
    {
        var truck = TestVehicles.Truck(_t.Engine, new Vector3(5, 0, 5), 90);
        var stand = _t.Create("Door Stand", truck.GameObject).Transform;
        stand.LocalPosition = new Vector3(-1.6f, -0.3f, 1.2f);
        // The CarDoor gets no hinge, handle or stand of its own, only OnTruck. It has to find them
        // among the children of the GameManager's truckPlayer, so the names of these two objects
        // matter.
        _t.Create("Driver Door", truck.GameObject);
        _gm.truckPlayer = truck.GameObject;
        var door = _t.Add<CarDoor>("Truck Door");
        door.OnTruck = true;
        var zone = _t.Create("Zone").Transform;
        door.PlaceAtStand(zone);
        // A zone is placed 1.05 m above the stand, whereas the player below is put at ground
        // height 0 and matches the stand only in X and Z.
        Assert.True(Vector3.Distance(zone.Position, stand.Position + new Vector3(0, 1.05f, 0)) < 0.01f);
        door.PlacePlayerAtStand();
        var p = _player.Transform.Position;
        Assert.True(MathF.Abs(p.Y) < 0.01f && Vector2.Distance(new(p.X, p.Z), new(stand.Position.X, stand.Position.Z)) < 0.01f, $"player at {p}");
    }
}
