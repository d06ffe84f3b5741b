/*
 * Checks how PlayerSelect switches between the player on foot and the truck. The constructor
 * builds a small level whose GameManager, UIManager and CameraManager each hold a list, with the
 * on-foot entry at index 0 and the truck entry at index 1. Select adds a PlayerSelect, runs Init
 * and then setPlayer, and the tests read which objects are on, the truck's physics and input, and
 * what the navigation HUD follows.
 */
using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.Game.Tests.characters;

public class PlayerSelectTests : IDisposable
{
    readonly TestEngine _t = new();
    readonly GameManager _gm;
    readonly UIManager _ui;
    readonly Orin.CameraManager _cameras;
    readonly HudNavigationSystem _hud;
    readonly GameObject _walker, _truck, _inside, _controlsFoot, _controlsTruck, _orbit, _chase;
    readonly Camera _vehicleCamera;

    public PlayerSelectTests()
    {
        var e = _t.Engine;
        // The managers stay inactive until their references and lists are filled in, so nothing
        // wakes to a half-built level. The step after SetActive gives them one frame before the
        // tests begin.
        var level = e.CreateInactiveObject("Controller");
        GameObject Make(string name) => e.CreateObject(name, parent: level.Transform);
        _gm = Make("GameManager").AddComponent<GameManager>();
        _walker = Make("Player");
        _gm.Player = _walker.AddComponent<Animator>();
        TestVehicles.Ground(e);
        _truck = TestVehicles.Truck(e, new Vector3(10, 0, 0)).GameObject;
        // The truck starts parked, so a test that finds it non-kinematic knows that PlayerSelect
        // released it.
        _truck.GetComponent<Rigidbody>()!.IsKinematic = true;
        _inside = Make("Inside");
        _gm.truckPlayer = _truck;
        _gm.InsideCarPlayer = _inside;
        _gm.players = [_walker, _truck];
        _ui = Make("UI").AddComponent<UIManager>();
        _controlsFoot = Make("Foot Controls");
        _controlsTruck = Make("Truck Controls");
        _ui.PlayerControls = [_controlsFoot, _controlsTruck];
        _cameras = Make("Cameras").AddComponent<Orin.CameraManager>();
        _orbit = Make("Orbit");
        _cameras.MainCamera = _orbit.AddComponent<OrbitCamera>();
        _chase = Make("Vehicle Camera");
        _chase.AddComponent<ChaseCamera>();
        // The Camera sits on a child of the vehicle camera object, so the HUD can be given it only
        // if the children are searched.
        _vehicleCamera = e.CreateObject("Lens", parent: _chase.Transform).AddComponent<Camera>();
        _cameras.VehicleCamera = _chase;
        _cameras.PlayerCameras = [_orbit, _chase];
        _hud = Make("Navigation").AddComponent<HudNavigationSystem>();
        level.SetActive(true);
        _t.Step();
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The order matters: setup changes the fields before Init runs, and setPlayer has nothing to
    /// switch until Init has been called. Each call adds another PlayerSelect to the same scene.
    /// </summary>
    Veld.PlayerSelect Select(Player variant, Action<Veld.PlayerSelect>? setup = null)
    {
        var s = _t.Add<Veld.PlayerSelect>("Select");
        s.player = variant;
        setup?.Invoke(s);
        s.Init();
        s.setPlayer();
        return s;
    }

    /// <summary>
    /// Reads each object's own switch, not whether its parents are active too.
    /// </summary>
    static bool[] On(params GameObject[] objects) => objects.Select(o => o.ActiveSelf).ToArray();

    [Fact]
    public void OnFootTheFirstEntryOfEveryListIsOnAndTheTruckIsParked()
    {
        // Choosing the truck first gives the choice of the walker something to undo; otherwise the
        // truck would be parked already and the checks would prove little.
        Select(Player.rescue);
        Select(Player.human);
        Assert.Equal([true, false], On(_walker, _truck));
        Assert.Equal([true, false], On(_controlsFoot, _controlsTruck));
        Assert.Equal([true, false], On(_orbit, _chase));
        Assert.True(_truck.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(_truck.GetComponent<VehicleController>()!.AcceptInput);
        Assert.False(_inside.ActiveSelf);
        Assert.Same(_walker.Transform, _hud.PlayerController);
    }

    [Fact]
    public void AtTheWheelTheTruckIsThePlayer_DrivableUnderPhysics_WithTheVehicleCamera()
    {
        Select(Player.rescue);
        Assert.Equal([false, true], On(_walker, _truck));
        Assert.Equal([false, true], On(_controlsFoot, _controlsTruck));
        Assert.Equal([false, true], On(_orbit, _chase));
        Assert.False(_truck.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(_truck.GetComponent<VehicleController>()!.AcceptInput);
        Assert.True(_inside.ActiveSelf);
        Assert.Same(_truck.Transform, _hud.PlayerController);
        Assert.Same(_vehicleCamera, _hud.PlayerCamera);
        // under physics it settles on its wheels
        _t.StepSeconds(1);
        Assert.Equal(4, _truck.GetComponent<VehicleController>()!.GroundedWheels);
    }

    [Fact]
    public void AnExtraVariantComesOnBesideTheChosenOne()
    {
        // The extra variant affects only the players list. Controls and camera still follow the
        // chosen variant, so the truck is visible but not in charge.
        Select(Player.human, s => { s.youWantTohaveExtraOn = true; s.PlayerAllowed = Veld.PlayerYouWantToHaveOn.rescue; });
        Assert.Equal([true, true], On(_walker, _truck));
        Assert.Equal([true, false], On(_controlsFoot, _controlsTruck));
        Assert.Equal([true, false], On(_orbit, _chase));
    }

    [Fact]
    public void AListShorterThanTheIndexSwitchesEverythingOffAndNothingOn()
    {
        // With one entry left, the truck's index 1 lies past the end of this list. Its only entry
        // goes off and nothing comes on, while the players list is still handled normally.
        _ui.PlayerControls = [_controlsFoot];
        Select(Player.rescue);
        Assert.False(_controlsFoot.ActiveSelf);
        Assert.True(_truck.ActiveSelf);
    }

    [Fact]
    public void WithoutInitTheSwitchesHaveNothingToWorkOn_AndTheOffSwitchesClearTheirLists()
    {
        var s = _t.Add<Veld.PlayerSelect>("Select");
        s.player = Player.rescue;
        s.setPlayer();
        // Without Init, setPlayer changes nothing: objects that were on stay on and the truck
        // stays kinematic.
        Assert.Equal([true, true, true, true], On(_walker, _truck, _controlsFoot, _controlsTruck));
        Assert.True(_truck.GetComponent<Rigidbody>()!.IsKinematic);

        // Once Init has run, the three off methods together must clear both entries of all three
        // lists.
        s.Init();
        s.playersOff();
        s.controllOff();
        s.CamerasOff();
        Assert.Equal([false, false, false, false, false, false], On(_walker, _truck, _controlsFoot, _controlsTruck, _orbit, _chase));
    }
}
