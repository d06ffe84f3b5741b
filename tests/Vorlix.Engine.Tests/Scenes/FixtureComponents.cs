/*
 * Supplies the components and value types that test content names and fills in. Probe covers many
 * kinds of field and journals its lifecycle, Receiver is the target of designer events, Requester
 * loads a scene from within Update, and Preparer records or fails its load-time step. The journals
 * are static and shared by every engine in the process, so a test that compares one whole must
 * clear it first.
 */
using System.Numerics;
using Vorlix.Engine;

// content names these by full type name, so the namespace stays short
namespace SceneFixtures;

public enum Mode { Idle, Run, Drive }

[Flags]
public enum Sides { None = 0, Left = 1, Right = 2, Top = 4 }

/// <summary>
/// A plain class, so copying a component copies the reference, and original and copy then share one
/// Settings object.
/// </summary>
public sealed class Settings
{
    public float Range = 2f;
    public int Count = 7;
    public Vector3 Offset;
}

public struct Limits
{
    public float Min;
    public float Max;
}

/// <summary>Journals its lifecycle and what its fields held when it woke.</summary>
public class Probe : Component
{
    public static readonly List<string> Journal = new();

    public int Number;
    public float Speed;
    public string Label = "";
    public bool Flag;
    public Vector3 Offset;
    public Vector2 Size2;
    public Quaternion Turn = Quaternion.Identity;
    public Quaternion RawTurn = Quaternion.Identity;
    public Color Tint;
    public Mode Mode;
    public Sides Sides;
    public int[] Values = Array.Empty<int>();
    public List<string> Names = new();
    /// <summary>
    /// Count is 9 here against 7 in the class, which lets a test tell this initializer's value from
    /// a newly made Settings.
    /// </summary>
    public Settings Settings = new() { Count = 9 };
    public Limits Limits;
    public GameObject? Other;
    public Transform? OtherTransform;
    public Probe? Peer;
    public Receiver? Receiver;
    public Probe[] Peers = Array.Empty<Probe>();
    public List<GameObject> Objects = new();
    public GameObject? Template;
    public DesignerEvent OnFire = new();
    public float? Maybe;
    public int Counter { get; set; }
    /// <summary>
    /// Left out of content and copies: a copied Probe starts again with 0 here.
    /// </summary>
    [NonSerialized] public int Scratch;
    /// <summary>
    /// Kept from the editor only; it is still loaded, copied and listed.
    /// </summary>
    [HideInEditor] public int Hidden;
    int _secret;

    /// <summary>
    /// Public way to the private field, letting a test set it and see whether it reaches a copy.
    /// </summary>
    public int Secret { get => _secret; set => _secret = value; }

    /// <summary>
    /// Writes the fields as they are at wake time. A reference not yet resolved would show as "-",
    /// so the line also proves that fields are filled before Awake.
    /// </summary>
    protected internal override void Awake() => Journal.Add($"{Name}.awake Number={Number} Other={Other?.Name ?? "-"} Peer={Peer?.Name ?? "-"}");
    protected internal override void OnEnable() => Journal.Add($"{Name}.enable");
    protected internal override void Start() => Journal.Add($"{Name}.start");
    protected internal override void OnDisable() => Journal.Add($"{Name}.disable");
    protected internal override void OnDestroy() => Journal.Add($"{Name}.destroy");
}

/// <summary>Designer-event target: journals each call with its argument.</summary>
public sealed class Receiver : Component
{
    public static readonly List<string> Calls = new();

    public void Hit() => Calls.Add($"{Name}.Hit");
    public void Add(int n) => Calls.Add($"{Name}.Add({n})");
    public void Say(string text) => Calls.Add($"{Name}.Say({text})");
    public void Take(GameObject go) => Calls.Add($"{Name}.Take({go.Name})");
    public void Pick(Probe probe) => Calls.Add($"{Name}.Pick({probe.Name})");
}

/// <summary>Asks for a scene load from inside a frame callback.</summary>
public sealed class Requester : Component, IUpdate
{
    public string Scene = "";
    public bool Additive;
    /// <summary>
    /// Limits the request to one load, however many frames the object lives.
    /// </summary>
    bool _done;

    public void Update()
    {
        if (_done) return;
        // Set before the load, so nothing that happens during it can lead to a second request.
        _done = true;
        Probe.Journal.Add($"{Name}.request {Scene}");
        Engine.Scenes.Load(Scene, Additive ? LoadSceneMode.Additive : LoadSceneMode.Single);
        // Records whether an object named "a" can be found right after Load returns, still inside
        // the same callback.
        Probe.Journal.Add($"{Name}.requested found={Engine.Find("a") != null}");
    }
}

/// <summary>An asset type for the loader registry.</summary>
public sealed class TextAsset(string text)
{
    public string Text { get; } = text;
}

public sealed class Reader : Component
{
    public TextAsset? Text;
}

/// <summary>Journals its preparation at load and its wake; one named "Faulty" fails to prepare.</summary>
public sealed class Preparer : Component, IPrepareOnLoad
{
    public static readonly List<string> Journal = new();

    public void PrepareOnLoad()
    {
        // Throws before journaling, so a failed object leaves no prepare line.
        if (Name == "Faulty") throw new InvalidOperationException("cannot prepare");
        Journal.Add($"{Name}.prepare");
    }

    protected internal override void Awake() => Journal.Add($"{Name}.awake");
}
