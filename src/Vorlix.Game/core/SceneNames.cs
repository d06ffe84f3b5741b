/// <summary>
/// The fixed scene names of the app. Level scenes are looked up by level index in the scene table
/// (<see cref="SceneDataHandler"/>); designer events may name any other scene.
/// </summary>
public static class SceneNames
{
    /// <summary>The build's first scene; moves on to <see cref="MainMenu"/> by itself.</summary>
    public const string Splash = "Splash";
    /// <summary>Loaded by the splash and by the in-level main-menu button; replaces all scenes.</summary>
    public const string MainMenu = "MainMenu";
    /// <summary>The clothes shop: from the main menu's play button and level selection's back button; replaces all scenes.</summary>
    public const string Character = "Character";
    /// <summary>What every level shares (game manager, player, camera rig, HUD); added on top of each level scene.</summary>
    public const string Controller = "Controller";
}
