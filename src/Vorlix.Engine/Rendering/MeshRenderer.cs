using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// Draws a mesh with materials at its object's placement (one material per sub-mesh). Static
/// renderers are merged per material by <see cref="RenderWorld"/> and must not move afterwards;
/// moving ones are drawn each frame, instanced when they share mesh and material.
/// </summary>
public sealed class MeshRenderer : Component, IPrepareOnLoad
{
    Mesh? _mesh;
    Material?[] _materials = [null];
    bool _static;
    bool _ownsInstance;
    Color? _pendingColor;
    bool _registered;
    /// <summary>Switched off at its scene's load and counted in the room the render world keeps.</summary>
    internal bool Expected;

    public Mesh? Mesh
    {
        get => _mesh;
        set { _mesh = value; Changed(); }
    }

    /// <summary>Sets the mesh to a procedural primitive by name ("Box", "Sphere", "Capsule", "Cylinder", "Plane").</summary>
    public string Primitive
    {
        get => _mesh?.Name ?? "";
        set => Mesh = Mesh.Primitive(value) ?? throw new ArgumentException($"unknown primitive \"{value}\" (Box, Sphere, Capsule, Cylinder, Plane)");
    }

    /// <summary>The first material as shared with other renderers; editing it changes all of them.</summary>
    public Material? SharedMaterial
    {
        get => _materials[0] ?? ResolvePendingColor();
        set { _materials[0] = value; _ownsInstance = false; _pendingColor = null; Changed(); }
    }

    /// <summary>
    /// This renderer's own copy of its first material, made on first use; edits change only this
    /// renderer (and keep it out of static merging with others).
    /// </summary>
    public Material Material
    {
        get
        {
            if (!_ownsInstance)
            {
                var source = SharedMaterial;
                _materials[0] = source != null ? new Material(source) { Name = source.Name + " (Instance)" } : new Material();
                _ownsInstance = true;
                _pendingColor = null;
                Changed();
            }
            return _materials[0]!;
        }
        set => SharedMaterial = value;
    }

    /// <summary>
    /// As <see cref="Material"/>, the renderer's own copy, made into <paramref name="blank"/> (made
    /// ahead) when it has none yet; false when it had one and <paramref name="blank"/> stays unused.
    /// </summary>
    internal bool OwnCopyInto(Material blank)
    {
        if (_ownsInstance) return false;
        var source = SharedMaterial;
        if (source == null) return false;
        blank.CopyFrom(source);
        _materials[0] = blank;
        _ownsInstance = true;
        _pendingColor = null;
        Changed();
        return true;
    }

    /// <summary>Shared materials, one per sub-mesh (the last one repeats for extra sub-meshes).</summary>
    public Material?[] SharedMaterials
    {
        get { ResolvePendingColor(); return (Material?[])_materials.Clone(); }
        set { _materials = value.Length == 0 ? [null] : (Material?[])value.Clone(); _ownsInstance = false; _pendingColor = null; Changed(); }
    }

    public Material?[] Materials
    {
        get => SharedMaterials;
        set => SharedMaterials = value;
    }

    /// <summary>Shorthand for content: a material shared by every renderer of this colour in the engine.</summary>
    public Color Color
    {
        get => SharedMaterial?.Color ?? _pendingColor ?? Color.White;
        set
        {
            _pendingColor = value;
            _materials[0] = null;
            _ownsInstance = false;
            if (IsAttached) ResolvePendingColor();
            Changed();
        }
    }

    /// <summary>Merged with other static geometry of the same material; the object must stay put.</summary>
    public bool Static
    {
        get => _static;
        set
        {
            if (_static == value) return;
            _static = value;
            if (_registered) RenderWorld.Of(Engine).StaticChanged();
        }
    }

    public bool CastShadows = true;

    public Material? MaterialFor(int subMesh)
    {
        ResolvePendingColor();
        var m = _materials[Math.Min(subMesh, _materials.Length - 1)];
        return m;
    }

    /// <summary>World-space bounds of the mesh (corners of the local box transformed).</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            if (_mesh == null) return (Transform.Position, Transform.Position);
            var (lo, hi) = _mesh.Bounds;
            var m = Transform.LocalToWorld;
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            for (int i = 0; i < 8; i++)
            {
                var p = Vector3.Transform(new Vector3((i & 1) != 0 ? hi.X : lo.X, (i & 2) != 0 ? hi.Y : lo.Y, (i & 4) != 0 ? hi.Z : lo.Z), m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            return (min, max);
        }
    }

    bool IsAttached
    {
        get { try { return GameObject != null; } catch (InvalidOperationException) { return false; } }
    }

    Material? ResolvePendingColor()
    {
        if (_pendingColor is { } c && IsAttached)
        {
            _materials[0] = RenderWorld.Of(Engine).ColorMaterial(c);
            _pendingColor = null;
        }
        return _materials[0];
    }

    void Changed()
    {
        if (_registered && _static) RenderWorld.Of(Engine).StaticChanged();
    }

    // one switched off when its scene loads has room kept in the render world's lists, so switching
    // it on in play (a character getting into a truck) grows none
    void IPrepareOnLoad.PrepareOnLoad()
    {
        if (_registered || Expected || (Enabled && GameObject.SwitchedOnUpward())) return;
        Expected = true;
        RenderWorld.Of(Engine).Expect();
    }

    internal override void ReleaseEngineState()
    {
        if (!Expected) return;
        Expected = false;
        Engine.TryGetService<RenderWorld>()?.Unexpect();
    }

    protected internal override void OnEnable()
    {
        ResolvePendingColor();
        RenderWorld.Of(Engine).AddRenderer(this);
        _registered = true;
    }

    protected internal override void OnDisable()
    {
        RenderWorld.Of(Engine).RemoveRenderer(this);
        _registered = false;
    }
}
