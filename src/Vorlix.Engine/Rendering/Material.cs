using System.Text.Json;

namespace Vorlix.Engine;

/// <summary>
/// How a surface looks: a colour, an optional main texture and named float properties. The
/// renderer reads "_Alpha" (multiplies the colour's alpha), "_Unlit" (1: no lighting) and
/// "_Emission" (0..1 glow towards the colour). A material shared by many renderers lets the
/// renderer merge them; <see cref="MeshRenderer.Material"/> makes a renderer its own copy.
/// </summary>
public sealed class Material
{
    readonly Dictionary<string, float> _floats = new();
    Color _color = Color.White;
    Texture? _mainTexture;

    public const string AlphaProperty = "_Alpha";
    public const string UnlitProperty = "_Unlit";
    public const string EmissionProperty = "_Emission";

    public string Name { get; set; } = "Material";
    /// <summary>Grows on every change.</summary>
    public int Version { get; private set; }

    public Material() { }

    public Material(Color color, string name = "Material")
    {
        _color = color;
        Name = name;
    }

    /// <summary>A copy with the same colour, texture and properties.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        _color = source._color;
        _mainTexture = source._mainTexture;
        foreach (var (k, v) in source._floats) _floats[k] = v;
    }

    /// <summary>A blank material with room for <paramref name="floats"/> properties, to be filled by <see cref="CopyFrom"/> later.</summary>
    internal Material(int floats) => _floats = new Dictionary<string, float>(floats);

    /// <summary>Becomes a copy of <paramref name="source"/> (its name too), allocating nothing while its properties fit.</summary>
    internal void CopyFrom(Material source)
    {
        Name = source.Name;
        _color = source._color;
        _mainTexture = source._mainTexture;
        _floats.Clear();
        foreach (var (k, v) in source._floats) _floats[k] = v;
        Version++;
    }

    public Color Color { get => _color; set { _color = value; Version++; } }
    public Texture? MainTexture { get => _mainTexture; set { _mainTexture = value; Version++; } }

    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        Version++;
    }

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : DefaultOf(name);

    public bool HasProperty(string name) => _floats.ContainsKey(name);

    public IReadOnlyDictionary<string, float> Floats => _floats;

    static float DefaultOf(string name) => name == AlphaProperty ? 1f : 0f;

    /// <summary>Colour with "_Alpha" applied: what the renderer draws.</summary>
    public Color EffectiveColor => _color with { A = _color.A * Math.Clamp(GetFloat(AlphaProperty), 0f, 1f) };

    public bool IsTransparent => EffectiveColor.A < 0.999f;

    public override string ToString() => $"{Name} {Color.ToHex()}";

    /// <summary>
    /// content/materials/NAME.json: <c>{ "color": "#RRGGBB[AA]", "texture": "textures/x.png"?, "floats": { "_Alpha": 1 }? }</c>.
    /// </summary>
    public static Material Load(GameEngine engine, string name)
    {
        string path = Path.Combine(engine.ContentRoot, "materials", name.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? name : name + ".json");
        if (!File.Exists(path)) throw new FileNotFoundException($"material file {path} not found", path);
        return Parse(File.ReadAllText(path), Path.GetFileNameWithoutExtension(path), path, engine.ContentRoot);
    }

    /// <summary>
    /// Loader of <c>{"asset": "materials/NAME.json"}</c> values in content; texture paths in the file
    /// are relative to the content folder (the one holding materials/).
    /// </summary>
    [AssetLoader]
    public static Material LoadAsset(string fullPath)
    {
        var dir = new DirectoryInfo(Path.GetDirectoryName(fullPath)!);
        string root = dir.Name == "materials" && dir.Parent != null ? dir.Parent.FullName : dir.FullName;
        return Parse(File.ReadAllText(fullPath), Path.GetFileNameWithoutExtension(fullPath), fullPath, root);
    }

    public static Material Parse(string json, string name, string source, string contentRoot)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{source}: expected an object");
            var m = new Material { Name = name };
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "color":
                        m.Color = p.Value.ValueKind == JsonValueKind.String && Color.TryParseHex(p.Value.GetString()!, out var c) ? c
                            : throw new InvalidDataException($"{source}: \"color\" must be \"#RRGGBB\" or \"#RRGGBBAA\"");
                        break;
                    case "texture":
                        if (p.Value.ValueKind != JsonValueKind.String) throw new InvalidDataException($"{source}: \"texture\" must be a path");
                        m.MainTexture = Texture.LoadAsset(Path.Combine(contentRoot, p.Value.GetString()!));
                        break;
                    case "floats":
                        if (p.Value.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{source}: \"floats\" must be an object of numbers");
                        foreach (var f in p.Value.EnumerateObject())
                            m.SetFloat(f.Name, f.Value.ValueKind == JsonValueKind.Number && f.Value.TryGetDouble(out double d) && float.IsFinite((float)d) ? (float)d
                                : throw new InvalidDataException($"{source}: floats.{f.Name} must be a finite number"));
                        break;
                    case "name": break;
                    default: throw new InvalidDataException($"{source}: unknown field \"{p.Name}\"");
                }
            }
            return m;
        }
        catch (JsonException e) { throw new InvalidDataException($"{source}: not valid JSON: {e.Message}"); }
    }
}
