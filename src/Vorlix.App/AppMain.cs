using Vorlix.Engine;
using Vorlix.Game;

namespace Vorlix.App;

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
        // content names the game's components; the engine knows only the assemblies it is given
        ComponentTypes.Register(typeof(GameEntry).Assembly);
        if (options.ListComponents)
        {
            ContentReference.Write(Console.Out);
            return 0;
        }
        return options.Headless ? HeadlessRunner.Run(options) : WindowRunner.Run(options);
    }
}
