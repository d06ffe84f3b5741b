using Vorlix.Engine;

/// <summary>
/// The full-screen in-house ad: each time it shows it promotes one of the game's levels or the
/// shop. It never shows over play itself (only while the player has no control: a pause, a result,
/// a menu) and closes by its button, Escape or the gamepad's B.
/// </summary>
public class InHousePanel : Component, IUpdate
{
    public Text? Headline;
    public Text? Body;
    public string[] Headlines = Array.Empty<string>();
    public string[] Bodies = Array.Empty<string>();
    /// <summary>Scene each promotion leads to ("Character" for the shop, "LevelSelection"…).</summary>
    public string[] Targets = Array.Empty<string>();

    int _shown = -1;

    protected override void OnEnable()
    {
        if (GameManager.Instance is { Controller: { CanControl: true } } && Engine.Time.TimeScale > 0f)
        {
            GameObject.SetActive(false);
            return;
        }
        if (Headlines.Length == 0) return;
        _shown = (_shown + 1 + Engine.Random.Range(0, Headlines.Length)) % Headlines.Length;
        if (Headline != null) Headline.text = Headlines[_shown];
        if (Body != null && _shown < Bodies.Length) Body.text = Bodies[_shown];
    }

    public void Update()
    {
        if (Engine.Input.GetButtonDown(InputLayer.Back)) Close();
    }

    public void Close() => GameObject.SetActive(false);

    /// <summary>Goes where the promotion on show leads.</summary>
    public void Open()
    {
        string target = _shown >= 0 && _shown < Targets.Length ? Targets[_shown] : "";
        Close();
        if (target.Length == 0) return;
        LoadingScreen.Load(target);
    }
}
