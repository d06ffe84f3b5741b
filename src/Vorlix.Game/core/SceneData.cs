/// <summary>One level's entry in the scene table.</summary>
[Serializable]
public class SceneData
{
    /// <summary>The scene that holds the level whose index is this record's position in the table.</summary>
    public string SceneName = "";
}
