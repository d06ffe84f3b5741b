/// <summary>The info panel: a short task text that shows and slides in and out.</summary>
public class Info : Component
{
    const float ShowAfter = 2f;
    const float HideAfter = 3f;
    const float SlideDownAfter = 3f;

    /// <summary>The most recently woken info panel.</summary>
    public static Info? instance;

    public TweenAnimation? InfoTween;
    public Text? InfoText;
    public GameObject? InfoPanel;
    public string str = "";

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        InfoTween = GameObject.Alive(InfoPanel) ? InfoPanel.GetComponent<TweenAnimation>() : null;
    }

    public void DialogFromTaskStart(string strr)
    {
        str = strr;
        if (Alive(InfoText)) InfoText.text = strr;
        Invoke(nameof(turnOn), ShowAfter);
    }

    /// <summary>Shows the panel with the new task text and hides it again after a while.</summary>
    public void turnOn()
    {
        // without this a task text set after the first one never reaches the screen
        if (GameObject.Alive(InfoPanel)) InfoPanel.SetActive(true);
        RestartTweens("up");
        Invoke(nameof(turnOff), HideAfter);
    }

    public void turnOff()
    {
        if (GameObject.Alive(InfoPanel)) InfoPanel.SetActive(false);
    }

    public void InfoTextOn()
    {
        if (Alive(InfoText)) InfoText.text = str;
    }

    public void OnClickInfoPanel()
    {
        if (GameObject.Alive(InfoPanel)) InfoPanel.SetActive(true);
        RestartTweens("up");
        Invoke(nameof(OnClickInfoPanelOff), SlideDownAfter);
    }

    public void OnClickInfoPanelOff() => RestartTweens("down");

    void RestartTweens(string id)
    {
        if (Alive(InfoTween)) InfoTween.RestartById(id);
    }
}
