/*
 * Drives AppMain and HeadlessRunner in process with paths under a temporary folder, then checks
 * exit codes, console text and the files left behind. The private Run helper fills in paths and
 * captures stderr for the tests about refused arguments and recordings. The broken-content test
 * calls HeadlessRunner directly, because it has to pass the root of its own content copy. Console
 * redirection is process-wide, so these tests rely on not running in parallel with others.
 */
namespace Vorlix.App.Tests;

/// <summary>Command lines that cannot run end with one line on stderr and exit code 2, before anything is played.</summary>
public sealed class CommandLineTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("vorlix-cli-").FullName;

    static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    (int Code, string Err) Run(params string[] args)
    {
        // The folder's name is known only at run time and attribute arguments must be constants,
        // so cases write DIR: "DIR/file" becomes the path of "file" inside _dir.
        args = args.Select(a => a.Replace("DIR", _dir)).ToArray();
        // Cases that don't test --data-dir get one under _dir, so Dispose removes whatever the run
        // stores there.
        if (!args.Contains("--data-dir")) args = [.. args, "--data-dir", Path.Combine(_dir, "data")];
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        var err = new StringWriter();
        Console.SetOut(new StringWriter());
        Console.SetError(err);
        // Tuple elements are evaluated left to right, so the error text is read after the run has
        // ended and before the console is put back.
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
        // One plain file serves several cases: it stands where a folder is wanted, and nothing can
        // be created below it.
        File.WriteAllText(Path.Combine(_dir, "file"), "not a folder");
        var (code, err) = Run(args);
        Assert.Equal(2, code);
        // Assert.Single fails on no match as well as on two, so exactly one line may start with
        // "error: "; other stderr lines are let through.
        string line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("error: "));
        Assert.Contains(expected.Replace("DIR", _dir), line);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_console_shows_warnings_and_errors_and_information_only_with_verbose(bool verbose)
    {
        string data = Path.Combine(_dir, "data");
        string[] args = ["--scene", "MainMenu", "--headless", "--frames", "30", "--data-dir", data];
        var (code, output, _) = ConsoleCapture.Run(() => AppMain.Run(verbose ? [.. args, "--verbose"] : args));
        Assert.Equal(0, code);
        // the main menu reports itself to analytics: an information line, always in the log file
        Assert.Equal(verbose, output.Contains("Analytics"));
        Assert.Contains("Analytics", File.ReadAllText(Path.Combine(data, "log.txt")));
    }

    [Fact]
    public void A_recording_is_written_whole_and_a_run_stopped_before_playing_keeps_the_earlier_one()
    {
        string file = Path.Combine(_dir, "run.json");
        Assert.Equal(0, Run("--scene", "@axes", "--record", file).Code);
        string first = File.ReadAllText(file);
        Assert.Contains("\"frames\"", first);
        // Level 99 makes the command line fail while --record names an existing file, so the
        // comparison below fails if the run empties or rewrites that file before it is refused.
        Assert.Equal(2, Run("--level", "99", "--record", file).Code);
        Assert.Equal(first, File.ReadAllText(file));
        // The listing also shows that no temporary file is left beside the recording. Order() is
        // there because the file system promises no order.
        Assert.Equal(["data", "run.json"], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName).Where(n => n != "file").Order());
    }

    /// <summary>
    /// 1e39 is a valid JSON number but exceeds the largest float, about 3.4e38. The rotation of
    /// four zeros has length 0, so it cannot be normalized into a direction.
    /// </summary>
    [Theory]
    [InlineData("grounders/Default.json", "{ \"PositionSpeed\": 1e39 }", "PositionSpeed: 1e39 is not a finite number")]
    [InlineData("prefabs/Player.prefab.json", "{ \"objects\": [ { \"id\": \"p\", \"rotation\": [0, 0, 0, 0] } ] }", "has no direction")]
    public void A_level_whose_content_fails_to_load_ends_a_headless_run_with_the_error_instead_of_waiting_under_its_cover(string file, string broken, string expected)
    {
        // the real content, with one file of the controller scene broken
        string root = Path.Combine(_dir, "content");
        foreach (var f in Directory.EnumerateFiles(ContentRoot, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(root, Path.GetRelativePath(ContentRoot, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
        File.WriteAllText(Path.Combine(root, file), broken);
        // The 1200 frames are an upper limit: a run that kept waiting for its scene would still
        // end, and then fail the checks on exit code and error.
        var options = AppOptions.Parse(["--level", "0", "--headless", "--frames", "1200", "--data-dir", Path.Combine(_dir, "data")]);
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        var err = new StringWriter();
        Console.SetOut(new StringWriter());
        Console.SetError(err);
        int code;
        try { code = HeadlessRunner.Run(options, root); }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
        // the level scene fails as it loads, or its controller scene fails once added
        Assert.Equal(1, code);
        // Either message is accepted, since the failure can surface in the level scene or in the
        // one it adds; the next check pins down the actual cause.
        Assert.Matches("error: (content|scene .*) failed to load", err.ToString());
        Assert.Contains(expected, err.ToString());
    }
}
