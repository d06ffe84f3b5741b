/// <summary>Loads a scene through the menu scene's <see cref="Loading"/> screen, when there is one.</summary>
internal static class LoadingScreen
{
    public static void Load(string scene)
    {
        var loading = Loading.Instance;
        loading?.StartRoutine(loading.LoadScene(scene));
    }
}
