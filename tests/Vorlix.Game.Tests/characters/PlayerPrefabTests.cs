/*
 * Runs the real Player prefab through the full content pipeline on a flat floor, with simulated
 * stick and button input. The constructor copies the game content to a temporary folder, adds the
 * Flat scene there and only then starts the engine on that folder. The test settles the player,
 * runs for three seconds, then jumps with the stick still held forward. Dispose stops the engine
 * before deleting the copy.
 */
using System.Numerics;
using Orin;
using Vorlix.Engine;

namespace Vorlix.Game.Tests.characters;

/// <summary>The player prefab on a flat test scene, driven through the input layer.</summary>
public class PlayerPrefabTests : IDisposable
{
    /// <summary>
    /// The ground box is one unit high and centred at -0.5, so its top lies at height 0 and the
    /// player's Y can be compared with 0 directly. The scene has no camera, which is why the test
    /// expects the missing camera warning.
    /// </summary>
    const string FlatScene = """
        {
          "scene": "Flat",
          "objects": [
            { "id": "ground", "name": "Ground", "position": [0, -0.5, 0], "scale": [200, 1, 200],
              "components": [ { "type": "BoxCollider" } ] },
            { "id": "gm", "name": "GameManager",
              "components": [ { "type": "GameManager", "Player": { "ref": "player", "component": "Animator" } } ] },
            { "id": "player", "prefab": "Player", "position": [0, 0, 0] }
          ]
        }
        """;

    readonly string _content;
    readonly TestEngine _game;

    public PlayerPrefabTests()
    {
        // the real content plus one flat scene
        _content = Path.Combine(Path.GetTempPath(), "vorlix-flat-" + Guid.NewGuid().ToString("N"));
        // The copy keeps the extra scene out of the real content, and the GUID in its name keeps
        // simultaneous runs apart.
        CopyDir(TestEngine.DefaultContentRoot, _content);
        Directory.CreateDirectory(Path.Combine(_content, "scenes"));
        File.WriteAllText(Path.Combine(_content, "scenes", "Flat.scene.json"), FlatScene);
        _game = new TestEngine(_content);
    }

    public void Dispose()
    {
        _game.Dispose();
        // A file still in use must not fail a test that has passed, so an IOException leaves the
        // folder behind.
        try { Directory.Delete(_content, true); } catch (IOException) { }
    }

    /// <summary>
    /// Recurses through subfolders. File.Copy does not overwrite here, so the target must not
    /// already hold files of the same names.
    /// </summary>
    static void CopyDir(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyDir(d, Path.Combine(to, Path.GetFileName(d)));
    }

    [Fact]
    public void RunsForwardOnTheGroundThenJumpsAndLands()
    {
        _game.Load("Flat");
        _game.Step(30);
        var controller = _game.Find<CharacterController>();
        var player = controller.Transform;
        Assert.True(controller.m_IsGrounded);
        Assert.Contains("Warning: no main camera found. Third person character needs a Camera tagged \"MainCamera\", for camera-relative controls.",
            _game.Engine.Log.Messages(LogLevel.Warning));
        Assert.InRange(player.Position.Y, -0.02f, 0.02f);

        // run mode, stick forward for 3 s
        _game.Input.Tap("Run");
        // The axis is not reset, so the player is still running during the jump and should be back
        // in Locomotion after landing.
        _game.Input.SetAxis("Vertical", 1);
        var start = player.Position;
        float lowest = float.MaxValue, highest = float.MinValue;
        for (int i = 0; i < 180; i++)
        {
            _game.Step();
            // The first 11 frames are left out of the height range, so only the established run
            // must stay within 3 cm of the floor.
            if (i > 10)
            {
                lowest = MathF.Min(lowest, player.Position.Y);
                highest = MathF.Max(highest, player.Position.Y);
            }
        }
        var moved = player.Position - start;
        // accelerating from a stand into a 5 m/s run: well over walking distance, under a full run's
        Assert.InRange(moved.Z, 9f, 15.5f);
        Assert.InRange(MathF.Abs(moved.X), 0f, 0.3f);
        Assert.InRange(lowest, -0.03f, 0.03f);
        Assert.InRange(highest, -0.03f, 0.03f);
        var animator = controller.m_Animator!;
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Locomotion"));
        Assert.InRange(animator.GetFloat("Run"), 90f, 100f);

        // jump: up, then back on the ground through a landing
        _game.Input.Tap("Jump");
        float peak = 0;
        bool landedState = false;
        for (int i = 0; i < 150; i++)
        {
            _game.Step();
            peak = MathF.Max(peak, player.Position.Y);
            var s = animator.GetCurrentAnimatorStateInfo(0);
            // The landing may show only as the target of a transition, so both current and next
            // state are sampled on every frame and one hit is enough.
            landedState |= s.IsName("RunLand") || animator.GetNextAnimatorStateInfo(0).IsName("RunLand");
        }
        Assert.InRange(peak, 0.8f, 2f);
        Assert.True(landedState);
        Assert.True(controller.m_IsGrounded);
        Assert.False(controller.m_Jumping);
        Assert.InRange(player.Position.Y, -0.03f, 0.03f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Locomotion"));
    }
}
