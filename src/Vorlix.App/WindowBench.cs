using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Vorlix.Engine;

namespace Vorlix.App;

/// <summary>
/// The figures of a windowed <c>--bench</c> run: frames per second and where a frame's time goes
/// (engine, gathering, world submitted, UI; with --bench-waited the rasterizer's share on its own), counted from <see cref="FirstFrame"/> so loading stays out.
/// </summary>
sealed class WindowBench
{
    public const int FirstFrame = 60;
    /// <summary>Frames of a bench run unless --frames says otherwise: ten seconds after the first ones.</summary>
    public const int DefaultFrames = 660;

    readonly Stopwatch _clock = Stopwatch.StartNew();
    double _start, _engineSeconds;

    public void EngineStepped(int frame, TimeSpan took)
    {
        if (frame > FirstFrame) _engineSeconds += took.TotalSeconds;
    }

    public void FrameShown(int frame, Renderer renderer)
    {
        if (frame != FirstFrame) return;
        _start = _clock.Elapsed.TotalSeconds;
        renderer.GatherSeconds = renderer.WorldSeconds = renderer.RasterSeconds = renderer.UiSeconds = 0;
        renderer.UiRedraws = 0;
    }

    public void Report(int frame, Renderer renderer, GameEngine engine)
    {
        if (frame <= FirstFrame) return;
        double secs = _clock.Elapsed.TotalSeconds - _start;
        int n = frame - FirstFrame;
        var list = RenderWorld.Of(engine).Gather(engine);
        var c = CultureInfo.InvariantCulture;
        string parts = renderer.WaitForRasterizer
            ? string.Create(c, $"world rasterized (with the UI texture's changes, drawn first) {renderer.RasterSeconds / n * 1000:0.00}, UI drawn and rasterized {renderer.UiSeconds / n * 1000:0.00}")
            : string.Create(c, $"UI {renderer.UiSeconds / n * 1000:0.00} (mostly waiting for the rasterizer to finish the world; --bench-waited tells them apart)");
        Console.WriteLine(string.Create(c,
            $"bench: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {list.RendererCount} mesh renderers ({list.CulledCount} moving ones out of view), {list.StaticCellCount} static cells in {list.Static.Count} batches ({list.CulledStaticCount} cells out of view), {renderer.DrawCalls} world draw calls, UI drawn {renderer.UiRedraws} times, {n} frames in {secs:0.00} s: {n / secs:0.0} fps ({secs / n * 1000:0.00} ms a frame: engine {_engineSeconds / n * 1000:0.00}, gather {renderer.GatherSeconds / n * 1000:0.00}, world submitted {renderer.WorldSeconds / n * 1000:0.00}, {parts}, the rest clearing and presenting)"));
    }
}
