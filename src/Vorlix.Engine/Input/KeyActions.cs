namespace Vorlix.Engine;

/// <summary>
/// The player's rebindable keyboard actions, their default keys and what each one drives in the
/// input layer. The arrow keys, Enter and Escape stay bound beside them, so menus and walking
/// always work whatever the player binds.
/// </summary>
public static class KeyActions
{
    public const string Forward = "Forward";
    public const string Backward = "Backward";
    public const string Left = "Left";
    public const string Right = "Right";
    public const string Jump = "Jump";
    public const string Run = "Run";
    public const string Action = "Action";
    public const string Pause = "Pause";
    public const string DialogueLog = "DialogueLog";
    public const string Task = "Task";

    /// <summary>The actions in the order the settings list them, with the label shown and the default key.</summary>
    public static readonly IReadOnlyList<(string Name, string Label, Key Default)> All =
    [
        (Forward, "Walk forward", Key.W),
        (Backward, "Walk back", Key.S),
        (Left, "Walk left", Key.A),
        (Right, "Walk right", Key.D),
        (Jump, "Jump", Key.Space),
        (Run, "Run / walk", Key.LeftShift),
        (Action, "Action", Key.E),
        (Pause, "Pause / back", Key.Escape),
        (DialogueLog, "What was said", Key.L),
        (Task, "Show the task", Key.T),
    ];

    public static bool IsAction(string name) => All.Any(a => a.Name == name);

    public static Key DefaultKey(string action)
    {
        // by index: prompts ask every frame, and a search with a closure would allocate each time
        for (int i = 0; i < All.Count; i++)
            if (All[i].Name == action) return All[i].Default;
        throw new InvalidOperationException($"no key action \"{action}\"");
    }

    public static string Label(string action) => All.FirstOrDefault(a => a.Name == action).Label ?? action;

    /// <summary>The default bindings: every action on its default key.</summary>
    public static Dictionary<string, Key> Defaults() => All.ToDictionary(a => a.Name, a => a.Default);

    /// <summary>Pairs of actions that share a key (each pair once, in list order).</summary>
    public static List<(string A, string B, Key Key)> Clashes(IReadOnlyDictionary<string, Key> keys)
    {
        var clashes = new List<(string, string, Key)>();
        for (int i = 0; i < All.Count; i++)
            for (int j = i + 1; j < All.Count; j++)
            {
                var a = keys.GetValueOrDefault(All[i].Name, All[i].Default);
                var b = keys.GetValueOrDefault(All[j].Name, All[j].Default);
                if (a != Key.None && a == b) clashes.Add((All[i].Name, All[j].Name, a));
            }
        return clashes;
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<Key, string> Names = new();

    /// <summary>The short name of a key as a prompt shows it ("E", "Space", "Shift"); each name is made once.</summary>
    public static string KeyName(Key key) => Names.TryGetValue(key, out var name) ? name : Names.GetOrAdd(key, static k => NameOf(k));

    static string NameOf(Key key) => key switch
    {
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        Key.KeypadEnter => "Enter",
        Key.Escape => "Esc",
        Key.Backspace => "Backspace",
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(key - Key.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.None => "-",
        _ => key.ToString(),
    };

    /// <summary>Keyboard bindings for the input layer from the player's keys, plus the fixed arrows, Enter and Escape.</summary>
    public static void Apply(InputBindings bindings, IReadOnlyDictionary<string, Key> keys)
    {
        Key K(string action) => keys.GetValueOrDefault(action, DefaultKey(action));
        const string h = InputLayer.Horizontal, v = InputLayer.Vertical;
        bindings.KeyAxes.Clear();
        bindings.KeyAxes.AddRange(new KeyAxisBinding[]
        {
            new(K(Right), h, 1), new(K(Left), h, -1), new(K(Forward), v, 1), new(K(Backward), v, -1),
            new(Key.Right, h, 1), new(Key.Left, h, -1), new(Key.Up, v, 1), new(Key.Down, v, -1),
        });
        bindings.KeyAxes.RemoveAll(b => b.Key == Key.None);
        bindings.KeyButtons.Clear();
        bindings.KeyButtons.AddRange(new KeyButtonBinding[]
        {
            new(K(Jump), InputLayer.Jump), new(K(Run), InputLayer.Run), new(K(Action), InputLayer.Action), new(K(Pause), InputLayer.Back),
            new(K(DialogueLog), InputLayer.Log), new(K(Task), InputLayer.Task),
            new(Key.Enter, InputLayer.Action), new(Key.KeypadEnter, InputLayer.Action), new(Key.Escape, InputLayer.Back),
        });
        bindings.KeyButtons.AddRange(new KeyButtonBinding[]
        {
            new(Key.Up, InputLayer.NavigateUp), new(Key.Down, InputLayer.NavigateDown), new(Key.Left, InputLayer.NavigateLeft),
            new(Key.Right, InputLayer.NavigateRight), new(Key.Tab, InputLayer.NavigateNext),
            new(Key.Enter, InputLayer.Submit), new(Key.KeypadEnter, InputLayer.Submit), new(Key.Space, InputLayer.Submit),
        });
        // the default right Shift runs as well as the left one
        if (K(Run) == Key.LeftShift) bindings.KeyButtons.Add(new(Key.RightShift, InputLayer.Run));
        bindings.KeyButtons.RemoveAll(b => b.Key == Key.None);
    }
}
