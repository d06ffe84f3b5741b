using System.Globalization;
using Vorlix.Engine;

namespace Vorlix.App;

// the class, not the namespace of the same name
using Engine = Vorlix.Engine.Engine;

/// <summary>Entry point: parses the command line and runs the game headless or in a window.</summary>
public static class AppMain
{
    public static int Run(string[] args)
    {
        AppOptions options;
        try
        {
            options = AppOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }
        return HeadlessRunner.Run(options);
    }
}

/// <summary>Runs the loop without a window for a fixed number of frames at a fixed delta.</summary>
public static class HeadlessRunner
{
    public const float FrameDelta = 1f / 60f;

    public static int Run(AppOptions options)
    {
        using var engine = new Engine(new EngineOptions { DataDir = options.DataDir, LogToConsole = true, LogToFile = true });
        try
        {
            int frames = options.Frames ?? 60;
            for (int i = 0; i < frames; i++) engine.Frame(FrameDelta);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ran {frames} frames"));
            return 0;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"error: frame {engine.Time.FrameCount} failed: {e}");
            return 1;
        }
    }
}
