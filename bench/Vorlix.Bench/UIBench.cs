/*
 * Builds a HUD of 8 panels with 10 rows each, every row holding a label and an icon, then times
 * two parts of its frame separately. One benchmark calls the event system's input step directly;
 * the other collects the canvas's graphics and reads what drawing them would need. Neither runs a
 * whole engine frame, so the single frame at the end of setup comes before both.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vorlix.Engine;

namespace Vorlix.Bench;

/// <summary>
/// The Engine's share of a frame of a full HUD: pointer routing over the canvas and the draw
/// description the App reads (draw order, rectangles, colours, text lines) for 240 widgets.
/// </summary>
[MemoryDiagnoser]
public class UIBench
{
    GameEngine _engine = null!;
    UIEventSystem _events = null!;
    /// <summary>
    /// Reused between calls, so once it has grown the list itself adds no allocations to the
    /// figure.
    /// </summary>
    readonly List<Graphic> _list = new();

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { InMemoryPreferences = true, DataDir = Path.GetTempPath() });
        var canvas = _engine.CreateObject("HUD").AddComponent<Canvas>();
        for (int p = 0; p < 8; p++)
        {
            var panel = _engine.CreateObject("Panel" + p, parent: canvas.Transform);
            var pr = panel.AddComponent<UIRect>();
            // Panels split the width into eighths: panel 3 is anchored from 0.375 to 0.5.
            pr.AnchorMin = new Vector2(p / 8f, 0);
            pr.AnchorMax = new Vector2((p + 1) / 8f, 1);
            pr.SizeDelta = new Vector2(-20, -20);
            panel.AddComponent<CanvasGroup>().Alpha = 0.9f;
            panel.AddComponent<Image>().CornerRadius = 16;
            for (int i = 0; i < 10; i++)
            {
                var row = _engine.CreateObject("Row" + i, parent: panel.Transform);
                var rr = row.AddComponent<UIRect>();
                // Rows count down from the anchor's upper end: row 0 spans 0.9 to 1, row 9 spans 0
                // to 0.1.
                rr.AnchorMin = new Vector2(0, 1 - (i + 1) / 10f);
                rr.AnchorMax = new Vector2(1, 1 - i / 10f);
                rr.SizeDelta = new Vector2(-10, -10);
                row.AddComponent<Image>();
                row.AddComponent<Button>();
                var label = _engine.CreateObject("Label", parent: row.Transform);
                label.AddComponent<UIRect>().StretchToParent();
                label.AddComponent<Text>().text = "Button " + i;
                var icon = _engine.CreateObject("Icon", parent: row.Transform);
                var ir = icon.AddComponent<UIRect>();
                // Equal anchors pin the icon to one point, the middle of the row's left edge,
                // instead of stretching it.
                ir.AnchorMin = ir.AnchorMax = new Vector2(0, 0.5f);
                icon.AddComponent<Image>().RaycastTarget = false;
            }
        }
        _events = UIEventSystem.Of(_engine);
        _engine.Frame(1 / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Shutdown();

    [Benchmark]
    public void RoutePointer() => _events.Step(FrameStage.Input, 1 / 60f);

    [Benchmark]
    public float DescribeForDrawing()
    {
        _list.Clear();
        Canvas.CollectDrawOrder(_engine, _list);
        float sum = 0;
        foreach (var g in _list)
        {
            var r = g.ScreenRect;
            sum += r.X + g.DrawColor.A;
            if (g is Text t) sum += t.GetLayout().Lines.Count;
        }
        // Returning the sum keeps the reads above from being optimized away as unused.
        return sum;
    }
}
