/*
 * Starts the built program as a child process and judges it by its exit code, its output and the
 * files it writes. Launch runs it once on a given display or on none, RunGame adds a display and
 * demands exit code 0, and Shoot adds a fixed window size and loads the screenshot. The image
 * tests then count or average pixels by colour. Each test has its own scratch folder, which is
 * also the child's working directory.
 */
using System.Diagnostics;
using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.App.Tests;

/// <summary>The real program in a real window on a display, checked through its screenshots.</summary>
public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the random name keeps tests from seeing each
    /// other's files.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "vorlix-window-" + Guid.NewGuid().ToString("N"));

    public WindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failed one, so the folder may
        // stay behind.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    PngImage Shoot(string scene, int frames)
    {
        string shot = Path.Combine(_dir, scene.TrimStart('@') + ".png");
        var (stdout, stderr) = RunGame("--windowed", "--size", "1280x720", "--scene", scene,
            "--frames", frames.ToString(), "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(File.Exists(shot), $"no screenshot\n{stdout}\n{stderr}");
        var img = PngImage.Load(shot);
        // The tests use fixed pixel positions, which only mean anything at exactly this size.
        Assert.Equal((1280, 720), (img.Width, img.Height));
        return img;
    }

    /// <summary>The program run on a display from the test's folder to a clean exit; its output.</summary>
    (string Stdout, string Stderr) RunGame(params string[] args)
    {
        // Disposed after the child has ended, also when the exit code check throws.
        using var display = VirtualDisplay.Get();
        var (code, stdout, stderr) = Launch(display.Name, args);
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        return (stdout, stderr);
    }

    /// <summary>The program run from the test's folder on <paramref name="display"/> (none: no DISPLAY at all).</summary>
    (int Code, string Stdout, string Stderr) Launch(string? display, params string[] args)
    {
        // The executable running the tests is started again with the app's dll as its first
        // argument, so it has to be the dotnet host, and the dll has to lie beside the test
        // assembly.
        var psi = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = _dir,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Vorlix.App.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display != null) psi.Environment["DISPLAY"] = display;
        else psi.Environment.Remove("DISPLAY");
        // With this left in, the window could open on a Wayland session instead of the chosen X
        // display.
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        // Both pipes are read while the child runs; a full pipe would block it until the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill();
            Assert.Fail("the game did not finish its frames within two minutes");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [Fact]
    public void Without_a_display_the_program_says_so_and_exits_1()
    {
        // Launch is called directly because RunGame would supply a display and insist on exit code
        // 0.
        var (code, stdout, stderr) = Launch(null, "--windowed", "--scene", "MainMenu", "--frames", "2", "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(code == 1, $"exit {code}\n{stdout}\n{stderr}");
        Assert.Contains("error: could not open a window (no display? set DISPLAY or run under Xvfb)", stderr);
    }

    /// <summary>
    /// Colour channels run from 0 to 1 and are scaled to bytes, and alpha is ignored. A channel of
    /// 0.5 is 127.5, so a tolerance of 6 accepts 122 to 133.
    /// </summary>
    static bool Near((byte R, byte G, byte B, byte A) px, Color c, int tolerance) =>
        Math.Abs(px.R - c.R * 255) <= tolerance && Math.Abs(px.G - c.G * 255) <= tolerance && Math.Abs(px.B - c.B * 255) <= tolerance;

    /// <summary>
    /// The right and bottom edges are left out: X 10.7 to XMax 15.7 covers columns 10 to 14. The
    /// rectangle is not clipped, so it must lie inside the image.
    /// </summary>
    static int Count(PngImage img, Rect r, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        int n = 0;
        for (int y = (int)r.Y; y < (int)r.YMax; y++)
            for (int x = (int)r.X; x < (int)r.XMax; x++)
                if (match(img[x, y])) n++;
        return n;
    }

    /// <summary>Where the showcase's panel and title land at 1280×720, laid out by the engine itself.</summary>
    static (Rect Panel, Rect Title, Rect Start) ShowcaseLayout()
    {
        // No screen size is passed, so the rectangles fit the screenshot only while the engine
        // lays out at 1280×720 by default.
        using var engine = new GameEngine(new EngineOptions { InMemoryPreferences = true, DataDir = Path.GetTempPath() });
        DemoScenes.Build(engine, DemoScenes.Showcase);
        return (engine.Find("Task Panel")!.GetComponent<UIRect>()!.ScreenRect,
            engine.Find("Title")!.GetComponent<UIRect>()!.ScreenRect,
            engine.Find("Start Button")!.GetComponent<UIRect>()!.ScreenRect);
    }

    [Fact]
    public void Showcase_draws_the_world_the_panel_its_text_and_button()
    {
        var img = Shoot(DemoScenes.Showcase, 20);
        var (panel, title, start) = ShowcaseLayout();

        // not blank: a lit, fogged world has many shades
        var colours = new HashSet<int>();
        for (int y = 0; y < img.Height; y += 3)
            for (int x = 0; x < img.Width; x += 3)
            {
                var p = img[x, y];
                // The three bytes are packed into one number, so the set counts distinct colours:
                // (1, 2, 3) becomes 66051.
                colours.Add(p.R << 16 | p.G << 8 | p.B);
            }
        Assert.True(colours.Count > 500, $"only {colours.Count} colours on screen");

        // the panel's colour where the panel is, away from its text and button
        var inside = new Rect(panel.X + 24, panel.YMax - 30, 60, 10);
        // The strip holds 60 × 10 = 600 pixels, of which more than 570 must match.
        int panelPixels = Count(img, inside, px => Near(px, DemoScenes.PanelColor, 6));
        Assert.True(panelPixels > inside.Width * inside.Height * 0.95f, $"panel colour at {inside}: {panelPixels} pixels");

        // the title's ink inside its label, and the button's amber around its label
        int ink = Count(img, title, px => Near(px, DemoScenes.InkColor, 40));
        Assert.True(ink > 400, $"only {ink} text pixels in the title {title}");
        Assert.True(Count(img, title, px => Near(px, DemoScenes.PanelColor, 6)) > ink, "the title is on the panel");
        // The share is only 40% because the label covers part of the button.
        Assert.True(Count(img, start, px => Near(px, DemoScenes.Amber, 12)) > start.Width * start.Height * 0.4f, "the start button is amber");

        // the street below the panel: asphalt grey under the warm light, and the amber path or marker
        var street = new Rect(300, 450, 680, 270);
        // Red and blue may differ a little, which lets grey pass under tinted light. The area has
        // 183,600 pixels, so about 11% is enough.
        Assert.True(Count(img, street, px => Math.Abs(px.R - px.B) < 20 && px.R is > 60 and < 140) > 20_000, "no street in the lower half");
        Assert.True(Count(img, new Rect(400, 250, 500, 300), px => px.R > 200 && px.G is > 120 and < 215 && px.B < 90) > 200, "no amber path or marker");
    }

    [Fact]
    public void Relative_folders_and_files_mean_the_folder_the_program_started_in()
    {
        // the window opens in a scratch folder while the first scene loads beside it
        var (_, stderr) = RunGame("--windowed", "--size", "320x240", "--scene", "MainMenu", "--frames", "2",
            "--screenshot", "shot.png", "--data-dir", "data", "--record", "run.json");
        // The arguments were relative, so these paths exist only if the program resolved them
        // against its starting folder.
        foreach (var made in new[] { "shot.png", "run.json", Path.Combine("data", "log.txt") })
            Assert.True(File.Exists(Path.Combine(_dir, made)), $"{made} is not where the program started\n{stderr}");
        Assert.Contains("start-up (ms since the process started):", File.ReadAllText(Path.Combine(_dir, "data", "log.txt")));
    }

    [Fact]
    public void Plus_x_shows_on_the_right_and_up_on_top()
    {
        var img = Shoot(DemoScenes.Axes, 3);
        static Vector2 CentreOf(PngImage img, Func<(byte R, byte G, byte B, byte A), bool> match)
        {
            Vector2 sum = Vector2.Zero;
            int n = 0;
            for (int y = 0; y < img.Height; y++)
                for (int x = 0; x < img.Width; x++)
                    if (match(img[x, y])) { sum += new Vector2(x, y); n++; }
            // Also keeps the division below from dividing by zero.
            Assert.True(n > 1000, "a test-card cube is missing");
            return sum / n;
        }
        var red = CentreOf(img, p => p.R > 200 && p.G < 60 && p.B < 60);
        var blue = CentreOf(img, p => p.B > 200 && p.R < 60 && p.G < 60);
        var green = CentreOf(img, p => p.G > 200 && p.R < 60 && p.B < 60);
        // The limits lie 160 pixels either side of the centre at 640, so a mirrored picture fails.
        Assert.True(red.X > 800 && blue.X < 480, $"+X at {red}, -X at {blue}");
        // Rows count down from the top, so a small Y is high up and a picture drawn upside down
        // fails.
        Assert.True(green.Y < 250 && MathF.Abs(green.X - 640) < 20, $"+Y at {green}");
    }
}
