/*
 * Captures the reference that AppMain prints and checks sample entries in it. Entry cuts out one
 * component's block first, so a field found under another component cannot satisfy a check.
 */
namespace Vorlix.App.Tests;

/// <summary>--list-components: the designers' reference, generated from the code.</summary>
public class ListComponentsTests
{
    static string Entry(string reference, string component)
    {
        // The newline on both sides makes the name match a whole line, so "Activity" does not stop
        // at "ActivityData".
        int at = reference.IndexOf("\n" + component + "\n", StringComparison.Ordinal);
        Assert.True(at >= 0, $"no entry for {component}");
        // An entry runs to the next blank line, or to the end of the text for the last one.
        int end = reference.IndexOf("\n\n", at + 1, StringComparison.Ordinal);
        return reference[(at + 1)..(end < 0 ? reference.Length : end)];
    }

    [Fact]
    public void Every_component_is_listed_with_its_settable_fields_types_and_defaults_and_run_time_state_is_left_out()
    {
        var (code, reference, _) = ConsoleCapture.Run(() => AppMain.Run(["--list-components"]));
        Assert.Equal(0, code);
        // Entry searches for "\n", so platform line endings have to be made uniform first.
        reference = reference.ReplaceLineEndings("\n");
        Assert.Contains("  Size: vector [x, y, z] = [1, 1, 1]", Entry(reference, "BoxCollider"));
        var activity = Entry(reference, "Activity");
        Assert.Contains("  Cash: int = 100", activity);
        Assert.Contains("  PlayerInitPosition: ref to Transform = none", activity);
        Assert.Contains("  OnInit: event = []", activity);
        // marked not serialized: neither set by content nor copied
        var input = Entry(reference, "Orin.ControllerInputManager");
        Assert.DoesNotContain("m_Run", input);
        Assert.Contains("  LevelIndex: int = 0", Entry(reference, "ActivityData"));
    }
}
