namespace Vorlix.App.Tests;

/// <summary>Runs a part of the program with its console output caught.</summary>
internal static class ConsoleCapture
{
    public static (int Code, string Out, string Err) Run(Func<int> program)
    {
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        var (o, e) = (new StringWriter(), new StringWriter());
        Console.SetOut(o);
        Console.SetError(e);
        try { return (program(), o.ToString(), e.ToString()); }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
    }
}
