namespace Vorlix.App.Tests;

/// <summary>Command lines that cannot run end with one line on stderr and exit code 2, before anything is played.</summary>
public sealed class CommandLineTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("vorlix-cli-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    (int Code, string Err) Run(params string[] args)
    {
        args = args.Select(a => a.Replace("DIR", _dir)).ToArray();
        if (!args.Contains("--data-dir")) args = [.. args, "--data-dir", Path.Combine(_dir, "data")];
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        var err = new StringWriter();
        Console.SetOut(new StringWriter());
        Console.SetError(err);
        try { return (AppMain.Run([.. args, "--headless", "--frames", "2"]), err.ToString()); }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
    }

    [Theory]
    [InlineData(new[] { "--data-dir", "DIR/file" }, "--data-dir DIR/file is a file, not a folder")]
    [InlineData(new[] { "--data-dir", "DIR/file/below" }, "--data-dir DIR/file/below cannot be made")]
    [InlineData(new[] { "--record", "DIR/file/run.json" }, "--record DIR/file/run.json cannot be written")]
    [InlineData(new[] { "--record", "DIR" }, "--record DIR is a folder")]
    [InlineData(new[] { "--level", "99" }, "--level 99: there is no such level (the game has levels 0 to 4)")]
    [InlineData(new[] { "--scene", "@nosuch" }, "--scene @nosuch: no such code scene")]
    [InlineData(new[] { "--replay", "DIR/none.json" }, "cannot be read")]
    public void A_command_line_that_cannot_run_says_why_in_one_line_and_exits_2(string[] args, string expected)
    {
        File.WriteAllText(Path.Combine(_dir, "file"), "not a folder");
        var (code, err) = Run(args);
        Assert.Equal(2, code);
        string line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("error: "));
        Assert.Contains(expected.Replace("DIR", _dir), line);
    }

    [Fact]
    public void A_recording_is_written_whole_and_a_run_stopped_before_playing_keeps_the_earlier_one()
    {
        string file = Path.Combine(_dir, "run.json");
        Assert.Equal(0, Run("--scene", "@axes", "--record", file).Code);
        string first = File.ReadAllText(file);
        Assert.Contains("\"frames\"", first);
        Assert.Equal(2, Run("--level", "99", "--record", file).Code);
        Assert.Equal(first, File.ReadAllText(file));
        Assert.Equal(["data", "run.json"], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName).Where(n => n != "file").Order());
    }
}
