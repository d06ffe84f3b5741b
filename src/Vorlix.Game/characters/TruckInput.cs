/// <summary>
/// Drives the truck's <see cref="VehicleController"/> (on its object or above it: it sits on the
/// truck's player object, switched on while someone drives) from the touch-input layer on each hub tick:
/// the stick or W/S and the pad's triggers work the pedals, the stick or A/D steers, Jump (Space)
/// pulls the handbrake, and the on-screen pedal and steering buttons do the same. Nothing moves it
/// while the player control switch is off. Shows the speed and gear on the dashboard texts.
/// </summary>
public class TruckInput : Component, IUpdateOptimizer
{
    public string AccelerateButton = "Accelerate";
    public string ReverseButton = "Reverse";
    public string SteerLeftButton = "SteerLeft";
    public string SteerRightButton = "SteerRight";
    public string HandbrakeButton = InputLayer.Jump;
    public Text? SpeedText;
    public Text? GearText;
    [NonSerialized] public VehicleController? Vehicle;

    protected override void Awake()
    {
        Vehicle = GetComponentInParent<VehicleController>();
        foreach (var b in new[] { AccelerateButton, ReverseButton, SteerLeftButton, SteerRightButton, HandbrakeButton })
            if (!string.IsNullOrEmpty(b)) Engine.Input.DefineButton(b);
    }

    protected override void OnEnable() => AddUpdate();

    protected override void OnDisable()
    {
        RemoveUpdate();
        if (Alive(Vehicle)) Release(Vehicle);
    }

    // the tick kept: joining and leaving with the same delegate make nothing once its chains are built
    GameManager.TickUpdate? _tick;

    public void AddUpdate() => GameManager.JoinTick(_tick ??= TickUpdate);

    public void RemoveUpdate() => GameManager.LeaveTick(_tick ??= TickUpdate);

    public void TickUpdate()
    {
        if (!Alive(Vehicle)) return;
        var input = Engine.Input;
        var controller = GameManager.Instance?.Controller;
        bool canControl = controller == null || controller.CanControl;
        if (!canControl || !Vehicle.AcceptInput)
        {
            Release(Vehicle);
            // control taken away mid-drive (a cutscene, a dialogue): the truck stops rather than rolls on
            if (!canControl) Vehicle.Brake = 1;
        }
        else
        {
            Vehicle.Brake = 0;
            float pedal = input.GetAxisRaw(InputLayer.Vertical) + input.GetAxisRaw(InputLayer.Throttle) - input.GetAxisRaw(InputLayer.Brake);
            if (input.GetButton(AccelerateButton)) pedal += 1;
            if (input.GetButton(ReverseButton)) pedal -= 1;
            float steer = input.GetAxisRaw(InputLayer.Horizontal);
            if (input.GetButton(SteerLeftButton)) steer -= 1;
            if (input.GetButton(SteerRightButton)) steer += 1;
            Vehicle.Throttle = Math.Clamp(pedal, -1, 1);
            Vehicle.Steering = Math.Clamp(steer, -1, 1);
            Vehicle.Handbrake = input.GetButton(HandbrakeButton);
        }
        // the dial's texts come from number texts made once, not a new string every frame
        float kmh = MathF.Round(Vehicle.SpeedKmh);
        if (Alive(SpeedText)) SpeedText.text = kmh >= 0 && !float.IsNegative(kmh) && kmh < 1000 ? NumberText.Of((int)kmh) : $"{kmh:0}";
        if (Alive(GearText)) GearText.text = Vehicle.Gearbox.Gear < 0 ? "R" : Vehicle.IsParked || MathF.Abs(Vehicle.ForwardSpeed) < 0.3f && Vehicle.Throttle == 0 ? "N" : NumberText.Of(Vehicle.Gearbox.Gear);
    }

    static void Release(VehicleController v)
    {
        v.Throttle = 0;
        v.Steering = 0;
        v.Handbrake = false;
        v.Brake = 0;
    }
}
