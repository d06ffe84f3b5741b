using System.Collections;
using Vorlix.Engine;

/// <summary>
/// The in-house banner: kept across scenes; on the first scene it raises the canvas named "Canvas"
/// to sorting order 5; the copy placed by the menu replaces itself with a fresh one every 60 s. It
/// hides while a level's HUD is up, so it never covers a control.
/// </summary>
public class InHouseBanner : Component, IUpdate
{
    protected override void Awake() => GameObject.DontDestroyOnLoad();

    protected override void Start()
    {
        if (Engine.Scenes.GetSceneByName(SceneNames.Splash) != null && Engine.Find("Canvas")?.GetComponent<Canvas>() is { } canvas)
            canvas.SortingOrder = 5;
        if (GameObject.Name == InHouseAds.Ban + InHouseAds.Clone) StartRoutine(Renew());
    }

    public void Update()
    {
        if (Transform.ChildCount == 0) return;
        var strip = Transform.GetChild(0).GameObject;
        if (Alive(GameManager.Instance) && strip.ActiveSelf) strip.SetActive(false);
    }

    IEnumerator Renew()
    {
        yield return WaitForSeconds.Of(60f);
        var template = Engine.Resources.LoadPrefab(InHouseAds.Ban);
        bool shown = Transform.ChildCount > 0 && Transform.GetChild(0).GameObject.ActiveSelf;
        Destroy(GameObject);
        if (template == null) yield break;
        var fresh = Instantiate(template);
        fresh.Name = InHouseAds.Ban + InHouseAds.Clone;
        if (fresh.Transform.ChildCount > 0) fresh.Transform.GetChild(0).GameObject.SetActive(shown);
    }
}
