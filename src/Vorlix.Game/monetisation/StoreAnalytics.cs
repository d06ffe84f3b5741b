using Vorlix.Engine;

/// <summary>
/// An analytics component of one store build: its ids come from content; on the first scene it
/// blanks its property id when the running build is not its own.
/// </summary>
public abstract class StoreAnalytics : AnalyticsComponent, IUpdate
{

    protected abstract bool WrongBuild();

    protected override void Start() => Identify();

    public void Update()
    {
        if (Engine.Scenes.GetSceneByName(SceneNames.Splash) != null && WrongBuild()) propertyID = "00-00000000-0";
    }
}
