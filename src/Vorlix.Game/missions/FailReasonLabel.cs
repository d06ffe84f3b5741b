/// <summary>
/// The line of the mission-failed panel that says why the mission failed: <see cref="Label"/>,
/// hidden until a level tells it a reason through <see cref="FailReason"/>. It sits on an object
/// that stays on, since the panel is off until the mission fails.
/// </summary>
public class FailReasonLabel : Component
{
    static FailReasonLabel? _instance;

    /// <summary>The HUD's reason line; found by type when empty.</summary>
    public static FailReasonLabel? Instance => SceneSingleton.Find(ref _instance);

    public Text? Label;

    protected override void Awake()
    {
        if (!Alive(_instance)) _instance = this;
    }

    /// <summary>Shows <paramref name="reason"/> on the line; an empty one hides the line.</summary>
    public void Show(string reason)
    {
        if (!Alive(Label)) return;
        Label.text = reason ?? "";
        Label.GameObject.SetActive(!string.IsNullOrEmpty(reason));
    }
}
