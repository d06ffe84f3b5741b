namespace Orin;

/// <summary>
/// The mark on the ground of a trigger zone: a frame with a faint fill drawn exactly over the
/// footprint of its parent's box collider, so standing on the mark is standing in the zone. It
/// pulses while the zone is on (the step it belongs to is available). The colour is the
/// renderer's; the mark's own height stays where content put it.
/// </summary>
public class ZoneRing : Component, IUpdate, IPrepareOnLoad
{
    /// <summary>Width of the frame's line, in metres.</summary>
    public float LineWidth = 0.4f;
    /// <summary>Width of the darker edge round the outside of the line, so the mark reads on pale stone too.</summary>
    public float EdgeWidth = 0.07f;
    /// <summary>How opaque the fill is next to the line.</summary>
    public float FillAlpha = 0.4f;
    /// <summary>Pulses a second.</summary>
    public float PulseRate = 1.2f;
    /// <summary>How far the pulse takes the colour's alpha down (0 steady, 1 to nothing).</summary>
    public float PulseDepth = 0.45f;

    // marks of one size share their mesh: a level's zones come back each time it is played
    const int KeptMeshes = 256;
    static readonly System.Collections.Concurrent.ConcurrentDictionary<(float, float, float, float, float), Mesh> Meshes = new();

    [NonSerialized] MeshRenderer? _renderer;
    [NonSerialized] float _baseAlpha = 1f, _phase;

    protected override void Start() => Fit();

    // built with the level, so a zone switched on later shows its mark without making it then
    void IPrepareOnLoad.PrepareOnLoad() => Fit();

    /// <summary>Builds the mark from the zone's box now (again after the zone's size changed).</summary>
    public void Fit()
    {
        _renderer = GetComponent<MeshRenderer>();
        var box = Transform.Parent?.GameObject.GetComponent<BoxCollider>();
        if (_renderer == null || box == null) return;
        // the mark lies in the zone's space: the box's size is the footprint, with no scale of its own
        Transform.LocalScale = Vector3.One;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(box.Center.X, p.Y, box.Center.Z);
        _renderer.Mesh = Shared(box.Size.X, box.Size.Z, LineWidth, FillAlpha, EdgeWidth);
        var m = _renderer.Material;
        _baseAlpha = m.Color.A;
        // the pulse's first frame then only changes values the material already holds
        m.SetFloat(Material.EmissionProperty, 0.75f);
    }

    static Mesh Shared(float x, float z, float line, float fillAlpha, float edge)
    {
        var key = (x, z, line, fillAlpha, edge);
        if (Meshes.TryGetValue(key, out var mesh)) return mesh;
        mesh = Build(x, z, line, fillAlpha, edge);
        if (Meshes.Count < KeptMeshes) Meshes.TryAdd(key, mesh);
        return mesh;
    }

    /// <summary>
    /// A flat frame of <paramref name="line"/> width just inside a <paramref name="x"/> by <paramref name="z"/>
    /// rectangle, its outer <paramref name="edge"/> darker, filled faintly.
    /// </summary>
    public static Mesh Build(float x, float z, float line, float fillAlpha, float edge = 0)
    {
        float hx = x / 2, hz = z / 2;
        float w = Math.Clamp(line, 0.01f, MathF.Min(hx, hz));
        float e = Math.Clamp(edge, 0, w / 2);
        var b = new MeshBuilder { CurrentColor = new Color(0.45f, 0.3f, 0.12f, 1) };
        if (e > 0) Frame(b, hx, hz, hx - e, hz - e);
        b.CurrentColor = Color.White;
        Frame(b, hx - e, hz - e, hx - w, hz - w);
        float ix = hx - w, iz = hz - w;
        b.CurrentColor = new Color(1, 1, 1, fillAlpha);
        if (ix > 0 && iz > 0) b.Quad(new(-ix, 0, -iz), new(ix, 0, -iz), new(ix, 0, iz), new(-ix, 0, iz), Vector3.UnitY);
        return b.ToMesh("Zone Mark", keepColors: true);
    }

    // the band between an outer and an inner rectangle, as four quads
    static void Frame(MeshBuilder b, float hx, float hz, float ix, float iz)
    {
        var up = Vector3.UnitY;
        b.Quad(new(-hx, 0, -hz), new(hx, 0, -hz), new(hx, 0, -iz), new(-hx, 0, -iz), up);
        b.Quad(new(-hx, 0, iz), new(hx, 0, iz), new(hx, 0, hz), new(-hx, 0, hz), up);
        b.Quad(new(-hx, 0, -iz), new(-ix, 0, -iz), new(-ix, 0, iz), new(-hx, 0, iz), up);
        b.Quad(new(ix, 0, -iz), new(hx, 0, -iz), new(hx, 0, iz), new(ix, 0, iz), up);
    }

    void IUpdate.Update()
    {
        if (_renderer == null || PulseRate <= 0) return;
        _phase = (_phase + Time.DeltaTime * PulseRate) % 1f;
        float wave = 0.5f + 0.5f * MathF.Cos(_phase * MathF.Tau);
        var m = _renderer.Material;
        m.Color = m.Color with { A = _baseAlpha * (1 - PulseDepth * (1 - wave)) };
        m.SetFloat(Material.EmissionProperty, 0.35f + 0.4f * wave);
    }
}
