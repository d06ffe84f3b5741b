/// <summary>
/// Says why a mission failed, from the level: its fail bindings (time up, a wrong wire, the bomb's
/// clock) tell it the reason just before they fail the activity, and the failed panel shows it.
/// </summary>
public class FailReason : Component
{
    public void Tell(string reason)
    {
        var line = FailReasonLabel.Instance;
        if (Alive(line)) line.Show(reason);
        else Log.Warning("No reason line on the failed panel for: " + reason, this);
    }
}
