using System.Globalization;
using System.Text.Json;

namespace Vorlix.Engine;

/// <summary>
/// Parses a scene or prefab file and checks all of it before anything is built: object entries,
/// ids, parents, component types, fields, values, references and designer-event bindings. Prefab
/// instances inside the file are expanded in place. Every problem is collected; any problem
/// throws one <see cref="SceneLoadException"/>.
/// </summary>
internal sealed partial class SceneCompiler
{
    const int MaxErrors = 50;

    /// <summary>Looks up another prefab by name for a <c>{"prefab": name}</c> value: the asset, or null while it is itself being compiled; throws when it cannot be loaded.</summary>
    public delegate ContentAsset? PrefabLookup(string name);

    sealed class ObjectDecl : ObjectFields
    {
        public string? Key;
        public string? Id;
        public int Index;
        public string File = "";
        public string? ParentId;
        public string ParentScope = "";
        public readonly List<ComponentDecl> Components = new();
        List<Type>? _types;

        /// <summary>The declared component types, once parsing is over.</summary>
        public IReadOnlyList<Type> Types => _types ??= Components.ConvertAll(c => c.Type);

        /// <summary>"object "id" (name)", or by position when it has no id.</summary>
        public string Short => Id != null ? $"object \"{Id}\" ({Name})" : $"object #{Index} ({Name})";
        public string Label => $"{File}: {Short}";
        public string LabelIn(string file) => $"{file}: {Short}";
    }

    sealed class ComponentDecl(Type type, string typeName)
    {
        public readonly Type Type = type;
        public readonly string TypeName = typeName;
        public readonly List<FieldSource> Sources = new();
    }

    /// <summary>One entry's fields for a component; <paramref name="Label"/> names an override's object as the instance's file shows it.</summary>
    readonly record struct FieldSource(JsonElement Json, string Scope, string File, string? Label = null);

    /// <summary>Where a value sits, for error messages, and the id scope its references resolve in.</summary>
    readonly record struct Where(string? PrefixText, string Field, string Scope, ObjectDecl? Obj = null)
    {
        // an object's label is only formatted when there is an error to report
        public string Prefix => PrefixText ?? Obj!.Label;

        public Where Sub(string name) => this with { Field = Field + "." + name };
        public Where Index(int i) => this with { Field = Field + "[" + i.ToString(CultureInfo.InvariantCulture) + "]" };
        public override string ToString() => $"{Prefix}, field \"{Field}\"";
    }

    readonly string _root;
    readonly PrefabLookup _prefabs;
    readonly List<string> _errors = new();
    readonly List<ObjectDecl> _objects = new();
    readonly Dictionary<string, int> _keys = new(StringComparer.Ordinal);
    readonly List<AssetUse> _assetUses = new();
    readonly Dictionary<string, FileStamp> _deps = new(StringComparer.Ordinal);
    readonly Dictionary<string, JsonDocument?> _docs = new(StringComparer.Ordinal);
    readonly List<byte[]> _buffers = new();
    readonly Stack<string> _prefabStack = new();

    SceneCompiler(string root, PrefabLookup prefabs)
    {
        _root = root;
        _prefabs = prefabs;
    }

    public static ContentAsset Compile(string contentRoot, string fullPath, string displayPath, string name, bool isPrefab, PrefabLookup prefabs)
    {
        var c = new SceneCompiler(contentRoot, prefabs);
        try
        {
            return c.Run(fullPath, displayPath, name, isPrefab);
        }
        finally
        {
            foreach (var d in c._docs.Values) d?.Dispose();
            foreach (var b in c._buffers) System.Buffers.ArrayPool<byte>.Shared.Return(b);
        }
    }

    ContentAsset Run(string fullPath, string display, string name, bool isPrefab)
    {
        var doc = Open(fullPath, display);
        if (doc == null) throw new SceneLoadException(_errors);
        int rootIndex = -1;
        if (isPrefab) _prefabStack.Push(name);
        var first = ParseFile(doc.RootElement, "", display, isPrefab ? "prefab" : "scene");
        if (isPrefab && first.HasValue) rootIndex = FindSingleRoot(first.Value, display);
        ResolveParents();
        ThrowIfErrors();

        var plans = new ObjectPlan[_objects.Count];
        for (int i = 0; i < plans.Length; i++) plans[i] = CompileObject(_objects[i]);
        ThrowIfErrors();
        return new ContentAsset
        {
            Name = name,
            DisplayPath = display,
            Objects = plans,
            RootIndex = rootIndex,
            AssetUses = _assetUses.ToArray(),
            Dependencies = _deps.Values.ToArray(),
        };
    }

    void ThrowIfErrors()
    {
        if (_errors.Count > 0) throw new SceneLoadException(_errors.ToArray());
    }

    void Error(string message)
    {
        if (_errors.Count < MaxErrors) _errors.Add(message);
    }

    JsonDocument? Open(string fullPath, string display)
    {
        if (_docs.TryGetValue(fullPath, out var cached)) return cached;
        _deps[fullPath] = FileStamp.Of(fullPath);
        JsonDocument? doc = null;
        try
        {
            var bytes = Read(fullPath);
            // the reader takes malformed UTF-8 inside strings and fails only when a string is read
            if (!System.Text.Unicode.Utf8.IsValid(bytes.Span)) Error($"{display}: not UTF-8 text (line {LineOfBadUtf8(bytes.Span)})");
            else
            {
                doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                if (BadString(doc.RootElement, "") is { } at)
                {
                    Error($"{display}: {at}: a string holds an escape that is not a character (a lone \\u surrogate)");
                    doc.Dispose();
                    doc = null;
                }
            }
        }
        catch (FileNotFoundException) { Error($"{display}: file not found"); }
        catch (DirectoryNotFoundException) { Error($"{display}: file not found"); }
        catch (JsonException e) { Error($"{display}: not valid JSON (line {e.LineNumber + 1}): {e.Message}"); }
        _docs[fullPath] = doc;
        return doc;
    }

    static int LineOfBadUtf8(ReadOnlySpan<byte> bytes)
    {
        int at = 0, line = 1;
        while (at < bytes.Length && System.Text.Rune.DecodeFromUtf8(bytes[at..], out var rune, out int used) == System.Buffers.OperationStatus.Done)
        {
            if (rune.Value == '\n') line++;
            at += used;
        }
        return line;
    }

    /// <summary>Where the first string or key that cannot become text sits ("objects[3].components[0].Text"), or null.</summary>
    static string? BadString(JsonElement e, string path)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                try { e.GetString(); return null; }
                catch (InvalidOperationException) { return path.Length == 0 ? "the root" : path; }
            case JsonValueKind.Array:
                int i = 0;
                foreach (var x in e.EnumerateArray())
                    if (BadString(x, $"{path}[{i++}]") is { } bad) return bad;
                return null;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    string name;
                    try { name = p.Name; }
                    catch (InvalidOperationException) { return path + " (a key)"; }
                    string at = path.Length == 0 ? name : path + "." + name;
                    if (BadString(p.Value, at) is { } bad) return bad;
                }
                return null;
            default:
                return null;
        }
    }

    // a pooled buffer: a level's file would otherwise be a large-object allocation per parse
    ReadOnlyMemory<byte> Read(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        long length = stream.Length;
        if (length > int.MaxValue / 2) throw new IOException("file too large");
        var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent((int)length);
        _buffers.Add(buffer);
        int read = 0;
        while (read < length)
        {
            int n = stream.Read(buffer, read, (int)length - read);
            if (n == 0) break;
            read += n;
        }
        return buffer.AsMemory(0, read);
    }
}
