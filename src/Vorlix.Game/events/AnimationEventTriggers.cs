namespace Orin;

/// <summary>Receives named events from the clips of the animator on this object and fires the matching designer event.</summary>
public class AnimationEventTriggers : Component
{
    public AnimationEvents[] AnimationCallBacks = Array.Empty<AnimationEvents>();

    /// <summary>Fires the first entry named exactly <paramref name="str"/>; later entries with that name never fire.</summary>
    public void EventTrigger(string str)
    {
        if (AnimationCallBacks == null) return;
        foreach (var entry in AnimationCallBacks)
        {
            if (entry == null || entry.EventCallBack != str) continue;
            entry.OnEventCallBack?.Invoke();
            return;
        }
    }
}
