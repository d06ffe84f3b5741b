using System.Text.Json;

namespace Orin;

/// <summary>
/// The ground checker, a shared data asset (content/grounders/*.json): probes straight down from
/// points around a character, eases the character's height to the probes' average and optionally
/// tilts it to the ground. Keeps no per-character state, so one asset serves many characters.
/// </summary>
public class Grounder
{
    public bool HandleRotation = false;
    public float PositionSpeed = 15f;
    public float RotationSpeed = 3f;
    /// <summary>One probe per entry: its origin relative to the character, in the character's local frame.</summary>
    public Vector3[] GroundCheckOffset = Array.Empty<Vector3>();
    /// <summary>Editor debug lines of the probes; no effect in the game.</summary>
    public bool Debuging = false;

    /// <summary>True when at least one probe hit; then the character's height moves towards the ground (and, with <see cref="HandleRotation"/>, its tilt).</summary>
    public bool Grounded(Transform t, float m_GroundCheckDistance, float m_GroundCheckDistanceOffset, LayerMask GroundMask)
    {
        var physics = PhysicsWorld.Of(t.Engine);
        Vector3 p = t.Position;
        var probeBase = new Vector3(p.X, p.Y + m_GroundCheckDistance, p.Z);
        var down = -MathUtil.Up;
        float length = m_GroundCheckDistance + m_GroundCheckDistanceOffset;
        float sumY = p.Y;
        Vector3 normalSum = Vector3.Zero;
        bool anyHit = false;
        int n = GroundCheckOffset.Length;
        var rotation = t.Rotation;
        for (int k = 0; k < n; k++)
        {
            var origin = probeBase + Vector3.Transform(GroundCheckOffset[k], rotation);
            if (physics.Raycast(new Ray(origin, down), length, GroundMask, out var hit, includeTriggers: false))
            {
                sumY += hit.Point.Y;
                normalSum += hit.Normal;
                anyHit = true;
            }
            else sumY += p.Y;
        }
        if (!anyHit) return false;

        float dt = t.Engine.Time.DeltaTime;
        float targetY = sumY / (n + 1);
        t.Position = new Vector3(p.X, OrinMethods.Damp(p.Y, targetY, PositionSpeed, dt), p.Z);
        var averageNormal = normalSum / n;
        if (HandleRotation)
        {
            var r = t.Rotation;
            t.Rotation = Quaternion.Slerp(r, MathUtil.FromToRotation(t.Up, averageNormal) * r, MathUtil.Clamp01(dt * RotationSpeed));
        }
        return true;
    }

    // 1e39 would read as infinity and carry into every placement the grounder touches
    static float Finite(JsonElement v, string field) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && float.IsFinite((float)d) ? (float)d
            : throw new FormatException($"{field}: {v.GetRawText()} is not a finite number");

    /// <summary>Reads a grounder asset: its fields by name, vectors as [x, y, z].</summary>
    [AssetLoader]
    public static Grounder Load(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var g = new Grounder();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Name)
                {
                    case nameof(HandleRotation): g.HandleRotation = p.Value.GetBoolean(); break;
                    case nameof(PositionSpeed): g.PositionSpeed = Finite(p.Value, p.Name); break;
                    case nameof(RotationSpeed): g.RotationSpeed = Finite(p.Value, p.Name); break;
                    case nameof(Debuging): g.Debuging = p.Value.GetBoolean(); break;
                    case nameof(GroundCheckOffset):
                        g.GroundCheckOffset = p.Value.EnumerateArray().Select(v => v.GetArrayLength() == 3
                            ? new Vector3(Finite(v[0], p.Name), Finite(v[1], p.Name), Finite(v[2], p.Name))
                            : throw new FormatException($"{nameof(GroundCheckOffset)}: {v.GetRawText()} is not [x, y, z]")).ToArray();
                        break;
                    default: throw new FormatException($"unknown field \"{p.Name}\"");
                }
            }
            return g;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            throw new FormatException($"{path}: {e.Message}");
        }
    }
}
