/// <summary>One level entry of <see cref="LevelMainManager"/>; only <see cref="index"/> drives behaviour.</summary>
public class LevelHandler : Component
{
    public int index;
    public string Description = "";
    public string title = "";
    /// <summary>Sprite name of the entry's picture.</summary>
    public string? MainImage;

    public void setClick()
    {
        onCLickSound();
        var manager = LevelMainManager.Instance;
        if (manager == null) return;
        manager.Level = this;
        manager.index = index;
    }

    public void onCLickSound() => ServiceCall.ClickSound();
}
