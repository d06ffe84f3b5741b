namespace Vorlix.Engine;

/// <summary>
/// Shows a part of the HUD only for the devices it is meant for, by fading the canvas group on its
/// object: the on-screen stick and buttons for touch, key hints for the keyboard and the pad. The
/// group keeps taking the pointer while faded out, so a touch (or a click) where a hidden touch
/// control sits brings the touch layer back when <see cref="ClaimsPointer"/> is set (unless a world
/// object that takes the pointer lies under it: the event system gives that press to the object).
/// </summary>
public sealed class DeviceLayer : Component, IUpdate
{
    public bool ShowForKeyboardMouse;
    public bool ShowForGamepad;
    public bool ShowForTouch = true;
    /// <summary>A press on this layer's widgets means the player is using touch.</summary>
    public bool ClaimsPointer = true;
    /// <summary>Seconds of the fade in or out (unscaled, so it works while paused).</summary>
    public float FadeTime = 0.2f;

    CanvasGroup? _group;

    public bool Shown => Engine.Input.ActiveDevice switch
    {
        InputDevice.Touch => ShowForTouch,
        InputDevice.Gamepad => ShowForGamepad,
        _ => ShowForKeyboardMouse,
    };

    protected internal override void OnEnable()
    {
        _group ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        _group.Alpha = Shown ? 1f : 0f;
    }

    public void Update()
    {
        var input = Engine.Input;
        if (ClaimsPointer && input.Pointer.Pressed && PressedOnMe()) input.ActiveDevice = InputDevice.Touch;
        if (_group == null) return;
        float target = Shown ? 1f : 0f;
        _group.Alpha = FadeTime <= 0 ? target : MathUtil.MoveTowards(_group.Alpha, target, Time.UnscaledDeltaTime / FadeTime);
    }

    bool PressedOnMe()
    {
        var pressed = UIEventSystem.Of(Engine).Pointer.PointerPressRaycast.GameObject;
        for (var t = pressed?.Transform; t != null; t = t.Parent)
            if (t.GameObject == GameObject) return true;
        return false;
    }
}
