namespace Vorlix.Engine;

/// <summary>The 32 named physics layers. Scene objects carry one in <see cref="GameObject.Layer"/>.</summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Player = 8;
    public const int Ground = 9;
    public const int Vehicle = 10;
    public const int Trigger = 11;

    static readonly string[] Names = CreateDefaults();

    static string[] CreateDefaults()
    {
        var n = new string[Count];
        Array.Fill(n, "");
        n[Default] = "Default";
        n[TransparentFX] = "TransparentFX";
        n[IgnoreRaycast] = "Ignore Raycast";
        n[Water] = "Water";
        n[UI] = "UI";
        n[Player] = "Player";
        n[Ground] = "Ground";
        n[Vehicle] = "Vehicle";
        n[Trigger] = "Trigger";
        return n;
    }

    /// <summary>The index of the layer with this name, or -1 (empty names never match).</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        return Array.IndexOf(Names, name);
    }

    /// <summary>The layer's name; empty for unnamed layers and indices out of range.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < Count ? Names[layer] : "";

    /// <summary>Names a user layer (8..31); the built-in ones below 8 stay as they are.</summary>
    public static void SetName(int layer, string name)
    {
        if (layer is < 8 or >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "only user layers 8..31 can be renamed");
        Names[layer] = name ?? "";
    }
}
