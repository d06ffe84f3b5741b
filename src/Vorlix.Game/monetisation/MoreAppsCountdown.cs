using System.Collections;
using Vorlix.Engine;

/// <summary>Refreshes the more-apps entry every 11 s: ten one-second waits, then the refresh. Gone at once on a family build.</summary>
public class MoreAppsCountdown : Component
{
    protected override void Start()
    {
        if (Engine.Prefs.GetInt(PrefKeys.IsFamily) == 1) { Destroy(GameObject); return; }
        StartRoutine(Count());
    }

    IEnumerator Count()
    {
        while (true)
        {
            for (int i = 0; i < 10; i++) yield return WaitForSeconds.Of(1f);
            yield return WaitForSeconds.Of(1f);
            MoreAppsHandler.instance?.Refresh();
        }
    }
}
