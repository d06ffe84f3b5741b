/*
 * Start reads the cached descriptor through loadConfig and, when one parses, goes straight to
 * UpdateUI; otherwise checkForUpdates runs Download, then UpdateDescriptor, then UpdateUI. A
 * cached start still leads to a download, because UpdateUI calls checkForUpdates at its end while
 * updatesChecked is false. MoreAppsCountdown and the entry's own tap action start UpdateUI again
 * to move to another app. The routines share currentDesc, and the process-wide BundleIdList
 * carries the choices from one run of UpdateUI to the next.
 */
using System.Collections;
using System.Text;
using Vorlix.Engine;

/// <summary>
/// The more-apps page: downloads the descriptor (HTTPS, capped), keeps it and one icon per list
/// index in the data folder, and shows one app at a time that is not installed and not yet shown
/// in this run. A tap opens the app's store page (only through the checked store link, never an
/// address from the descriptor itself).
/// </summary>
public class MoreAppsHandler : Component
{
    public const string Folder = "moreapps";
    const int MaxDescriptorBytes = 256 * 1024;
    const int MaxIconBytes = 512 * 1024;

    public static MoreAppsHandler? instance;
    /// <summary>
    /// Static, so it outlives this component: a handler in a later scene shows its cached
    /// descriptor without downloading again.
    /// </summary>
    public static bool updatesChecked;

    public AudioClip? btnclick;
    public string link = "";
    public bool timeCheck;
    public bool logOn;
    /// <summary>The descriptor's address; empty takes the configured one (content/config/services.json).</summary>
    public string configFileUrl = "";
    public MoreAppsPage? Page;
    [NonSerialized] public MoreAppsDescriptor? currentDesc;
    public bool isAlreadyUpdated;

    string CacheFile => Path.Combine(Engine.PersistentDataPath, Folder, "descriptor.json");
    /// <summary>
    /// Keyed by position in the list, not by app id, so an icon file only matches the descriptor it
    /// was fetched for.
    /// </summary>
    string IconFile(int index) => Path.Combine(Engine.PersistentDataPath, Folder, $"icon{index}.png");

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        if (configFileUrl.Length == 0) configFileUrl = AddIds.MoreAppsUrl;
        loadConfig();
        if (currentDesc != null) StartRoutine(UpdateUI(false));
        else checkForUpdates();
        if (logOn) Log.Info("MoreAppsPage: data path: " + CacheFile);
    }

    /// <summary>Shows the next app, when there is a descriptor.</summary>
    public void Refresh()
    {
        if (currentDesc != null) StartRoutine(UpdateUI(false));
    }

    public void checkForUpdates()
    {
        // Set before the address test, so UpdateUI stops asking even when nothing is configured or
        // the download fails.
        updatesChecked = true;
        // nothing configured: the page keeps its built-in entries and makes no connection
        if (configFileUrl.Length == 0) return;
        StartRoutine(Download());
    }

    public void loadConfig()
    {
        // Stays null when the file is absent, unreadable or does not parse, which Start takes as
        // having no cache.
        currentDesc = null;
        try
        {
            if (File.Exists(CacheFile))
                currentDesc = MoreAppsDescriptor.parseResponse(Encoding.UTF8.GetString(BoundedFile.ReadAllBytes(CacheFile, MaxDescriptorBytes)), Log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException) { Log.Warning("MoreAppsPage: " + e.Message); }
    }

    /// <summary>Always false on the desktop: there are no phone apps to find.</summary>
    public bool isAppInstalled(string bundleID)
    {
        Log.Info(" ********LaunchOtherApp " + bundleID);
        return false;
    }

    public Action getBtnAction(string id) => () =>
    {
        var p = Engine.Prefs;
        link = StoreLinks.AppPage(Engine, id);
        if (p.GetInt(PrefKeys.AmazonAds) == 1) GoogleAnalytics_Amazon.instance?.LogScreen(id);
        else GoogleAnalytics_Android.instance?.LogScreen(id);
        UrlOpener.Of(Engine).Open(link);
        float before = Engine.Time.TimeScale;
        // Time runs at normal speed only while the next update is started; a pause at 0 goes to 1
        // here and back to 0 below, within the same tap.
        if (!timeCheck && before < 1f)
        {
            Engine.Time.TimeScale = 1f;
            timeCheck = true;
        }
        // Lets the second walk in UpdateUI pick this app again; it stays in urls, so the first
        // walk still prefers others.
        BundleIdList.instance.onlyOnDisplay.Remove(id);
        StartRoutine(UpdateUI(false));
        // the page was opened while paused: give the pause back as it was
        if (timeCheck)
        {
            Engine.Time.TimeScale = before;
            timeCheck = false;
        }
    };

    IEnumerator Download()
    {
        var fetch = HttpService.Of(Engine).Get(configFileUrl, MaxDescriptorBytes);
        yield return new WaitUntil(() => fetch.IsDone);
        if (!fetch.Succeeded)
        {
            Log.Info("MoreAppsPage: WWW error: " + fetch.Error);
            yield break;
        }
        if (logOn) Log.Info("MoreAppsPage: Descriptor downloaded");
        yield return StartRoutine(UpdateDescriptor(fetch.Text));
    }

    IEnumerator UpdateDescriptor(string text)
    {
        var desc = MoreAppsDescriptor.parseResponse(text, Log);
        if (desc == null)
        {
            Log.Error("MoreAppsPage: Error parsing downloaded descriptor file");
            yield break;
        }
        bool force;
        if (File.Exists(CacheFile))
        {
            // Once a cache exists, a replacement needs version 1 or higher; a descriptor without
            // "Version" reads as 0 and ends here. The first download is accepted whatever its
            // version.
            if (desc.Version < 1)
            {
                if (logOn) Log.Info("MoreAppsPage: Downloaded version is not new.");
                yield break;
            }
            // Old icons would otherwise sit under indexes that now belong to other apps. TryFile
            // runs each delete at once, before the captured i moves on.
            for (int i = 0; i < desc.AppsCount; i++)
                if (File.Exists(IconFile(i))) TryFile(() => File.Delete(IconFile(i)));
            force = true;
        }
        else
        {
            if (logOn) Log.Info("MoreAppsPage: First time file load");
            force = false;
        }
        // Written before currentDesc changes: if the disk refuses, the old descriptor stays in use
        // and the page is not redrawn.
        if (!TryFile(() => AtomicFile.WriteAllBytes(CacheFile, Encoding.UTF8.GetBytes(text)))) yield break;
        currentDesc = desc;
        yield return StartRoutine(UpdateUI(force));
        if (!force) isAlreadyUpdated = true;
    }

    IEnumerator UpdateUI(bool forceReplace)
    {
        var desc = currentDesc;
        if (desc == null)
        {
            Log.Error("MoreAppsPage: desciptor is NULL");
            yield break;
        }
        // An empty list must not reach the walk below, which takes remainders by n.
        if (desc.AppsCount <= 0) Page?.Clear();
        else
        {
            var ids = BundleIdList.instance;
            int n = desc.AppsCount;
            int i = Engine.Random.Range(0, n);
            Log.Info("count " + n);
            // Looks for an app not yet promoted, with a step that grows by one each time: with n =
            // 4 and a start at 1 it tries 1, 2, 0, 3. After n + 1 tries it gives up and keeps the
            // index it landed on, so something is shown even when everything has been promoted.
            for (int k = 1; ; k++)
            {
                Log.Info("up =>" + i);
                if (k - 1 > n) break;
                string id = desc.Items[i].Id;
                if (!ids.urls.Contains(id) && !isAppInstalled(id)) break;
                i = (i + k) % n;
            }
            // Goes on from the first walk's index and moves only if that app is on display; it
            // does not look at urls again.
            for (int k = 1; k <= n + 1; k++)
            {
                Log.Info("b2 =>" + i);
                string id = desc.Items[i].Id;
                if (!ids.onlyOnDisplay.Contains(id) && !isAppInstalled(id)) break;
                i = (i + k) % n;
            }
            var item = desc.Items[i];
            // Recorded before the icon download yields, so an update started meanwhile already
            // counts this app as taken.
            ids.urls.Add(item.Id);
            ids.onlyOnDisplay.Add(item.Id);
            Log.Info("Finalized " + i);
            bool got = false;
            // An iterator cannot return a value, so the outcome comes back through the callback.
            yield return StartRoutine(DownloadImage(i, ok => got = ok));
            if (!got) Log.Error("MoreAppsPage: Failded to load image");
            // The page shows its first entry only, so without the clear the new one would stay
            // hidden behind the old. A failed icon still gives an entry, with a name and no
            // picture.
            Page?.Clear();
            Page?.Add(new ItemContainer { appName = item.AppTitle, btnAction = getBtnAction(item.Id), sprite = got ? LoadIcon(i) : null });
            if (Engine.Prefs.GetInt(PrefKeys.AmazonAds) == 1) GoogleAnalytics_Amazon.instance?.LogScreen(item.AppTitle);
            else GoogleAnalytics_Android.instance?.LogScreen(item.AppTitle);
        }
        if (!forceReplace && !updatesChecked) checkForUpdates();
    }

    IEnumerator DownloadImage(int index, Action<bool> result)
    {
        var fetch = HttpService.Of(Engine).Get(currentDesc!.Items[index].IconUrl, MaxIconBytes);
        yield return new WaitUntil(() => fetch.IsDone);
        if (!fetch.Succeeded)
        {
            Log.Info("MoreAppsPage: WWW error: " + fetch.Error);
            result(false);
            yield break;
        }
        // The PNG check comes first, so a rejected body never reaches the disk.
        result(IconImage.IsAcceptable(fetch.Body) && TryFile(() => AtomicFile.WriteAllBytes(IconFile(index), fetch.Body)));
    }

    Texture? LoadIcon(int index)
    {
        try { return Texture.FromFile(IconFile(index)); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>
    /// Turns disk and access errors into a logged false; other exceptions pass through to the
    /// caller.
    /// </summary>
    bool TryFile(Action write)
    {
        try
        {
            write();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("MoreAppsPage: " + e.Message);
            return false;
        }
    }
}
