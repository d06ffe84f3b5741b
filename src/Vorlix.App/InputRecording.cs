/*
 * Keeps a run's start settings and its frames, and converts them to and from one JSON document.
 * Save walks the frames in order through WriteDevices and WriteLayer; Load mirrors it with
 * ReadDevices and ReadLayer, so a property changed on one side must change on the other. Device
 * values at their defaults are mostly left out of the file and restored by the reader. Load checks
 * version, ranges and names as it goes, and reports bad content as InvalidDataException with the
 * path. CheckWritable stands apart, to be called before a run whose recording Save will write.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Vorlix.Engine;

namespace Vorlix.App;

/// <summary>
/// A recorded run: the seed, screen size and scene it started with, then per frame the delta,
/// the device state and the input layer's state after sampling. Replaying feeds the same device
/// states through the same bindings with the same deltas, so on-screen controls and everything
/// after them run as recorded; the layer states are compared to notice a replay that drifts.
/// </summary>
public sealed class InputRecording
{
    /// <summary>
    /// Load accepts only this exact number, so raising it makes recordings saved before unreadable.
    /// </summary>
    public const int FormatVersion = 1;

    public int Seed { get; set; }
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public string? Scene { get; set; }
    public List<RecordedFrame> Frames { get; } = new();

    /// <summary>The largest recording read back: about twenty hours of play.</summary>
    public const long MaxFileBytes = 256L << 20;

    /// <summary>Writes the recording whole, or not at all: a failed write leaves the previous file as it was.</summary>
    public void Save(string path)
    {
        // The JSON is built in memory, so an exception while serializing comes before the file is
        // touched.
        var buffer = new MemoryStream();
        // Disposing the writer flushes its last bytes into the buffer, so this block must end
        // before the buffer is read.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteNumber("seed", Seed);
            w.WriteNumber("width", Width);
            w.WriteNumber("height", Height);
            if (Scene != null) w.WriteString("scene", Scene);
            w.WriteStartArray("frames");
            foreach (var f in Frames)
            {
                w.WriteStartObject();
                w.WriteNumber("dt", f.Delta);
                WriteDevices(w, f.Devices);
                WriteLayer(w, f.Layer);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        // GetBuffer returns the whole backing array, which may be longer than what was written;
        // the slice keeps the unused tail out of the file.
        AtomicFile.WriteAllBytes(path, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
    }

    /// <summary>Refuses, before anything is played, a recording path that could not be written at the end.</summary>
    public static void CheckWritable(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new UsageException($"--record {path}: not a usable path ({e.Message})");
        }
        if (Directory.Exists(full)) throw new UsageException($"--record {path} is a folder; give a file name");
        string dir = Path.GetDirectoryName(full)!;
        try
        {
            // Missing folders are made here and stay. The probe must be a new file, and closing it
            // at the end of the block deletes it, so success leaves no file behind. The process id
            // in its name keeps two running processes from colliding.
            Directory.CreateDirectory(dir);
            // the final write goes through a temporary file in the same folder: try one now
            using var probe = new FileStream(Path.Combine(dir, $".{Path.GetFileName(full)}.{Environment.ProcessId:x}.tmp"),
                FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"--record {path} cannot be written: {e.Message}");
        }
    }

    static void Names<T>(Utf8JsonWriter w, string prop, IEnumerable<T> items) where T : struct, Enum
    {
        // A hash set has no dependable order, so names are sorted ordinally to give the same text
        // for the same set. An empty set writes nothing, which ReadNames takes as empty.
        var list = items.Select(i => i.ToString()).Order(StringComparer.Ordinal).ToList();
        if (list.Count == 0) return;
        w.WriteStartArray(prop);
        foreach (var s in list) w.WriteStringValue(s);
        w.WriteEndArray();
    }

    static void Pair(Utf8JsonWriter w, string prop, Vector2 v)
    {
        w.WriteStartArray(prop);
        w.WriteNumberValue(v.X);
        w.WriteNumberValue(v.Y);
        w.WriteEndArray();
    }

    static void WriteDevices(Utf8JsonWriter w, DeviceSnapshot d)
    {
        Names(w, "keys", d.Keys);
        Names(w, "mouse", d.MouseButtons);
        if (d.MouseDelta != Vector2.Zero) Pair(w, "delta", d.MouseDelta);
        if (d.MouseWheel != 0) w.WriteNumber("wheel", d.MouseWheel);
        if (d.CursorCaptured) w.WriteBoolean("captured", true);
        // Written even at zero, unlike its neighbours, because ReadDevices requires it.
        Pair(w, "pointer", d.PointerPosition);
        if (d.PointerHeld) w.WriteBoolean("held", true);
        if (d.GamepadAvailable)
        {
            // The object's presence alone says a gamepad was available, so it is written even with
            // no axes or buttons in it.
            w.WriteStartObject("pad");
            foreach (var (axis, v) in d.GamepadAxes.OrderBy(kv => kv.Key)) w.WriteNumber(axis.ToString(), v);
            Names(w, "buttons", d.GamepadButtons);
            w.WriteEndObject();
        }
    }

    /// <summary>
    /// Nothing is left out here, empty or false: ReadLayer fetches each property with GetProperty,
    /// which throws when one is missing.
    /// </summary>
    static void WriteLayer(Utf8JsonWriter w, LayerState l)
    {
        w.WriteStartObject("layer");
        w.WriteStartObject("axes");
        foreach (var (k, v) in l.Axes) w.WriteNumber(k, v);
        w.WriteEndObject();
        w.WriteStartArray("buttons");
        foreach (var b in l.Buttons) w.WriteStringValue(b);
        w.WriteEndArray();
        Pair(w, "pointer", l.Pointer);
        w.WriteBoolean("held", l.PointerHeld);
        w.WriteEndObject();
    }

    public static InputRecording Load(string path)
    {
        byte[] text;
        try { text = BoundedFile.ReadAllBytes(path, MaxFileBytes); }
        catch (InvalidDataException e) { throw new InvalidDataException($"{path}: not a recording: {e.Message}"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new InvalidDataException($"{path}: cannot be read: {e.Message}"); }
        // Stays -1 until the first frame is begun, so an error in the header names no frame; after
        // that it is the zero-based index of the frame being read.
        int frame = -1;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            // The kind is tested first because TryGetProperty throws on anything but an object.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("version", out var ver) || !ver.TryGetInt32(out int v) || v != FormatVersion)
                throw new InvalidDataException($"{path}: not a recording of format {FormatVersion}");
            var rec = new InputRecording
            {
                Seed = root.GetProperty("seed").GetInt32(),
                Width = root.GetProperty("width").GetInt32(),
                Height = root.GetProperty("height").GetInt32(),
                Scene = root.TryGetProperty("scene", out var s) ? s.GetString() : null,
            };
            // InvalidDataException is not among the types caught below, so this message reaches
            // the caller without being wrapped again.
            if (rec.Width < 64 || rec.Height < 64) throw new InvalidDataException($"{path}: bad screen size {rec.Width}×{rec.Height}");
            foreach (var f in root.GetProperty("frames").EnumerateArray())
            {
                frame++;
                float dt = Bounded(f.GetProperty("dt"), MaxDelta, "dt");
                // Bounded limits only the magnitude and would let -1 through, so the sign is
                // checked apart; a delta of 0 is accepted.
                if (dt < 0) throw new FormatException($"dt {dt} is negative");
                rec.Frames.Add(new RecordedFrame(dt, ReadDevices(f), ReadLayer(f.GetProperty("layer"))));
            }
            return rec;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IndexOutOfRangeException or ArgumentException)
        {
            string where = frame >= 0 ? string.Create(CultureInfo.InvariantCulture, $" (frame {frame})") : "";
            throw new InvalidDataException($"{path}: not a valid recording{where}: {e.Message}");
        }
    }

    static void ReadNames<T>(JsonElement e, string prop, HashSet<T> into) where T : struct, Enum
    {
        if (!e.TryGetProperty(prop, out var arr)) return;
        // TryParse also accepts numeric text such as "9999", so IsDefined is needed to refuse
        // values with no name. A JSON null fails to parse and is refused too.
        foreach (var x in arr.EnumerateArray())
            into.Add(Enum.TryParse<T>(x.GetString(), out var k) && Enum.IsDefined(k) ? k : throw new FormatException($"unknown {typeof(T).Name} \"{x.GetString()}\""));
    }

    // what devices can report: sticks and triggers within ±1, pointers and mouse motion in screen pixels
    const float MaxAxis = 1f, MaxPixels = 1e6f, MaxDelta = 3600f;

    /// <summary>
    /// The limit is inclusive and holds on both sides: with MaxAxis, -1 and 1 pass and 1.01 throws.
    /// The finite test catches numbers too large for a float, which can be read as infinity.
    /// </summary>
    static float Bounded(JsonElement e, float limit, string what)
    {
        float v = e.GetSingle();
        return float.IsFinite(v) && MathF.Abs(v) <= limit ? v : throw new FormatException($"{what} {v} is beyond ±{limit}");
    }

    /// <summary>
    /// A value that is not an array makes GetArrayLength throw InvalidOperationException, which
    /// Load reports like the FormatException for a wrong length.
    /// </summary>
    static Vector2 ReadPair(JsonElement e, string what) =>
        e.GetArrayLength() == 2 ? new Vector2(Bounded(e[0], MaxPixels, what), Bounded(e[1], MaxPixels, what)) : throw new FormatException("expected [x, y]");

    static DeviceSnapshot ReadDevices(JsonElement f)
    {
        var d = new DeviceSnapshot();
        ReadNames(f, "keys", d.Keys);
        ReadNames(f, "mouse", d.MouseButtons);
        if (f.TryGetProperty("delta", out var delta)) d.MouseDelta = ReadPair(delta, "mouse delta");
        if (f.TryGetProperty("wheel", out var wheel)) d.MouseWheel = Bounded(wheel, MaxDelta, "mouse wheel");
        // A missing flag means false; GetBoolean runs only when the property was found.
        d.CursorCaptured = f.TryGetProperty("captured", out var cap) && cap.GetBoolean();
        d.PointerPosition = ReadPair(f.GetProperty("pointer"), "pointer");
        d.PointerHeld = f.TryGetProperty("held", out var h) && h.GetBoolean();
        if (f.TryGetProperty("pad", out var pad))
        {
            d.GamepadAvailable = true;
            foreach (var p in pad.EnumerateObject())
            {
                // The button array shares this object with the axes, so the loop steps over it and
                // ReadNames takes it afterwards.
                if (p.Name == "buttons") continue;
                d.GamepadAxes[Enum.TryParse<GamepadAxis>(p.Name, out var a) ? a : throw new FormatException($"unknown pad axis \"{p.Name}\"")] = Bounded(p.Value, MaxAxis, "pad axis " + p.Name);
            }
            ReadNames(pad, "buttons", d.GamepadButtons);
        }
        return d;
    }

    static LayerState ReadLayer(JsonElement l)
    {
        var axes = new SortedDictionary<string, float>(StringComparer.Ordinal);
        // Layer axes get the pixel limit, not the ±1 of pad axes, so an axis value of 35 is
        // accepted here.
        foreach (var p in l.GetProperty("axes").EnumerateObject()) axes[p.Name] = Bounded(p.Value, MaxPixels, "layer axis " + p.Name);
        // Buttons keep the file's order, which is the order WriteLayer found them in.
        var buttons = l.GetProperty("buttons").EnumerateArray().Select(b => b.GetString() ?? throw new FormatException("button name missing")).ToList();
        return new LayerState(axes, buttons, ReadPair(l.GetProperty("pointer"), "layer pointer"), l.GetProperty("held").GetBoolean());
    }
}
