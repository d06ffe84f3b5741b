/// <summary>
/// Shows the way again on request (the HUD's Task button): the path line fades a few seconds
/// after a step starts, often while the player is still reading or the level is still fading in.
/// Quiet when the current step has no target, so a button press never logs an error.
/// </summary>
public class PathReminder : Component
{
    public void Remind()
    {
        var manager = PathManager.Instance;
        if (!Alive(manager) || FindObjectOfType<PathTarget>() == null) return;
        manager!.FindPath();
    }
}
