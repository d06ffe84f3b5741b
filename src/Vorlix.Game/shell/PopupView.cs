using Vorlix.Engine;

/// <summary>
/// The menus' popups: the rate prompt two seconds after the menu opens (once the player has been
/// past the main menu), the no-internet message once a run when the network goes, and a yes/no
/// dialog whose text and link are set in content.
/// </summary>
public class PopupView : Component, IUpdate
{
    /// <summary>True until the no-internet message has been shown in this run.</summary>
    public static bool internet = true;

    public string DialogTitle = "";
    public string DialogMessage = "";
    public string DialogLink = "";

    Popups? _popups;

    protected override void OnEnable()
    {
        _popups = Popups.Of(Engine);
        _popups.RateComplete += RateDone;
        _popups.DialogComplete += DialogDone;
        _popups.MessageComplete += MessageDone;
    }

    protected override void OnDisable()
    {
        if (_popups == null) return;
        _popups.RateComplete -= RateDone;
        _popups.DialogComplete -= DialogDone;
        _popups.MessageComplete -= MessageDone;
    }

    protected override void Start() => Invoke(nameof(ShowRNow), 2f);

    public void Update()
    {
        if (internet && !NetworkReachability.Of(Engine).IsReachable)
        {
            OnMessagePopUp();
            internet = false;
        }
    }

    public void ShowRNow()
    {
        if (Engine.Prefs.GetInt(PrefKeys.Pop) == 1) OnRatePopUp();
    }

    public void OnRatePopUp()
    {
        Popups.Of(Engine).ShowRatePopup("Like this game?", "Please take a moment to rate it. Thanks for your support!", StoreLinks.AppPage(Engine, AddIds.AppId));
        if (!ServiceCall.LogScreen("RUR")) Log.Info("Analytics");
    }

    public void OnMessagePopUp() =>
        Popups.Of(Engine).ShowMessagePopup("No Internet!", "Please connect to internet and try again.");

    public void OnDialogPopUp() => Popups.Of(Engine).ShowDialogPopup(DialogTitle, DialogMessage, DialogLink);

    public void OnRateUSPopupComplete(MessageState state)
    {
        switch (state)
        {
            case MessageState.RATED: Log.Info("Rate Button pressed"); break;
            case MessageState.REMIND: Log.Info("Remind Button pressed"); break;
            case MessageState.DECLINED: Log.Info("Declined Button pressed"); break;
        }
    }

    public void OnDialogPopupComplete(MessageState state)
    {
        if (state == MessageState.NO) Log.Info("No button pressed");
        else if (state == MessageState.YES) Log.Info("Yes button pressed");
    }

    public void OnMessagePopupComplete(MessageState state) => Log.Info("Ok button Clicked");

    void RateDone(int state) => OnRateUSPopupComplete((MessageState)state);
    void DialogDone(int state) => OnDialogPopupComplete((MessageState)state);
    void MessageDone(int state) => OnMessagePopupComplete((MessageState)state);
}
