namespace Vorlix.Engine;

/// <summary>
/// Modal dialogs in the game window, in place of a phone's system alerts: a rate prompt, a
/// message and a yes/no dialog, each reporting the pressed button through its event. The window
/// is the "Popup" resource prefab, kept across scene loads while it is up; one shows at a time and
/// later requests wait their turn.
/// </summary>
public sealed class Popups(GameEngine engine)
{
    public const string ResourceName = "Popup";

    // the results the three kinds report, as the system alerts number them
    public const int Ok = 0, Yes = 1, No = 2, Rated = 3, Remind = 4, Declined = 5, Closed = 6;

    readonly Queue<Action> _waiting = new();
    bool _showing;

    public static Popups Of(GameEngine engine) => engine.GetService(static e => new Popups(e));

    public event Action<int>? RateComplete;
    public event Action<int>? DialogComplete;
    public event Action<int>? MessageComplete;

    public bool IsShowing => _showing;

    /// <summary>A rate prompt: "Rate" opens <paramref name="storeLink"/>.</summary>
    public void ShowRatePopup(string title, string message, string storeLink) =>
        Show(title, message, ["Rate now", "Later", "No, thanks"], cancel: 1, index =>
        {
            int state = index switch { 0 => Rated, 1 => Remind, 2 => Declined, _ => Closed };
            if (state == Rated) UrlOpener.Of(engine).Open(storeLink);
            RateComplete?.Invoke(state);
        });

    public void ShowMessagePopup(string title, string message) =>
        Show(title, message, ["OK"], cancel: 0, _ => MessageComplete?.Invoke(Ok));

    /// <summary>A yes/no dialog; "Yes" opens <paramref name="link"/> when one is given.</summary>
    public void ShowDialogPopup(string title, string message, string link) =>
        Show(title, message, ["Yes", "No"], cancel: 1, index =>
        {
            if (index == 0 && link.Length > 0) UrlOpener.Of(engine).Open(link);
            DialogComplete?.Invoke(index == 0 ? Yes : No);
        });

    void Show(string title, string message, string[] labels, int cancel, Action<int> done)
    {
        if (_showing)
        {
            _waiting.Enqueue(() => Show(title, message, labels, cancel, done));
            return;
        }
        GameObject window;
        try { window = engine.Resources.Instantiate(ResourceName); }
        catch (SceneLoadException e)
        {
            engine.Log.Error($"A popup could not be shown ({e.Message}): \"{title}\"");
            return;
        }
        window.DontDestroyOnLoad();
        if (window.GetComponent<PopupWindow>() is not { } popup)
        {
            engine.Log.Error($"content/resources/{ResourceName}.prefab.json has no PopupWindow on its root");
            Component.Destroy(window);
            return;
        }
        _showing = true;
        popup.Open(title, message, labels, cancel, index =>
        {
            _showing = false;
            done(index);
            if (_waiting.Count > 0) _waiting.Dequeue()();
        });
    }
}
