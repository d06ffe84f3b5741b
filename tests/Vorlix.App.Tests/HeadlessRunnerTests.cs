/*
 * Runs small scenes written as JSON into a temporary content root and checks how HeadlessRunner
 * reports success, load errors and faults in game code. The constructor writes the scenes, Run
 * adds the common options and captures the console, and Dispose deletes both folders. Breaker and
 * AddsScene are components that the scene files name by their full type name, so renaming or
 * moving them means changing the JSON too.
 */
using Vorlix.Engine;

namespace Vorlix.App.Tests;

/// <summary>Throws in its first frame callback.</summary>
public sealed class Breaker : Component, IUpdate
{
    /// <summary>
    /// Each call throws, not just the first, which is what lets a test tell the number of faults
    /// from the number of logged lines.
    /// </summary>
    public void Update() => throw new InvalidOperationException("broken on purpose");
}

/// <summary>Adds <see cref="Scene"/> over the frames after it starts, as a level adds its controller scene.</summary>
public sealed class AddsScene : Component
{
    /// <summary>
    /// Set from the "Scene" key of the component's JSON before Start uses it.
    /// </summary>
    public string Scene = "";

    /// <summary>
    /// The additive mode keeps the scene that holds this component. The load finishes after Start
    /// has returned, so its failure shows up in a later frame instead of as an exception here.
    /// </summary>
    protected override void Start() => Engine.Scenes.LoadAsync(Scene, LoadSceneMode.Additive);
}

public class HeadlessRunnerTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "vorlix-app-content-" + Guid.NewGuid().ToString("N"));
    readonly string _data = Path.Combine(Path.GetTempPath(), "vorlix-app-data-" + Guid.NewGuid().ToString("N"));

    public HeadlessRunnerTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        Write("Good", """{ "objects": [ { "id": "a", "name": "A" }, { "id": "b", "parent": "a" } ] }""");
        Write("Bad", """{ "objects": [ { "id": "a", "name": "A", "components": [ { "type": "NoSuchThing" } ] } ] }""");
        // This scene is valid by itself; the failure comes only from "Bad", which it adds while
        // running.
        Write("AddsBad", """{ "objects": [ { "id": "a", "components": [ { "type": "Vorlix.App.Tests.AddsScene", "Scene": "Bad" } ] } ] }""");
        Write("Throws", """{ "objects": [ { "id": "a", "components": [ { "type": "Vorlix.App.Tests.Breaker" } ] } ] }""");
        // Names the scene for a run without --scene, which the "--frames 3" case depends on.
        File.WriteAllText(Path.Combine(_root, "build.json"), """{ "scenes": ["Good"] }""");
    }

    void Write(string name, string json) => File.WriteAllText(Path.Combine(_root, "scenes", name + ".scene.json"), json);

    public void Dispose()
    {
        foreach (var d in new[] { _root, _data })
            try { Directory.Delete(d, recursive: true); } catch (IOException) { }
    }

    (int Code, string Out, string Err) Run(params string[] args)
    {
        var options = AppOptions.Parse(args.Concat(new[] { "--headless", "--data-dir", _data }).ToArray());
        return ConsoleCapture.Run(() => HeadlessRunner.Run(options, _root));
    }

    [Theory]
    [InlineData(new[] { "--scene", "Good", "--frames", "5" }, 0, "ran 5 frames of scene Good")]
    [InlineData(new[] { "--frames", "3" }, 0, "ran 3 frames of scene Good")]
    [InlineData(new[] { "--scene", "Bad", "--frames", "5" }, 1, "content/scenes/Bad.scene.json: object \"a\" (A), components[0]: unknown component type \"NoSuchThing\"")]
    [InlineData(new[] { "--scene", "Missing", "--frames", "5" }, 1, "scene \"Missing\" not found")]
    [InlineData(new[] { "--scene", "Throws", "--frames", "5" }, 1, "broken on purpose")]
    [InlineData(new[] { "--scene", "AddsBad", "--frames", "50" }, 1, "error: content failed to load at frame 1: content/scenes/Bad.scene.json: object \"a\" (A), components[0]: unknown component type")]
    public void Runs_the_scene_for_the_frames_or_fails_with_the_error(string[] args, int code, string expected)
    {
        var (got, stdout, stderr) = Run(args);
        Assert.Equal(code, got);
        // A successful run reports on stdout and a failed one on stderr, so the expected code
        // picks the stream to search.
        Assert.Contains(expected, code == 0 ? stdout : stderr);
    }

    [Fact]
    public void A_faulty_component_is_logged_once_the_run_goes_on_and_the_exit_code_says_so()
    {
        var (got, stdout, stderr) = Run("--scene", "Throws", "--frames", "30");
        Assert.Equal(1, got);
        Assert.Contains("ran 30 frames of scene Throws", stdout);
        // The component throws in all 30 frames, yet just one line may carry the fault; the
        // repeats appear only in the closing count of 30 faults, 1 distinct.
        Assert.Single(stderr.Split('\n'), l => l.StartsWith("error: Update of Breaker on \"a\" in scene Throws failed: InvalidOperationException: broken on purpose", StringComparison.Ordinal));
        Assert.Contains("error: game code faulted 30 times (1 distinct), the first: Update of Breaker", stderr);
    }
}
