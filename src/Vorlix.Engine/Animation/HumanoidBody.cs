using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// A low-poly humanoid built from data when it wakes (one switched off when its scene loads is built
/// at the load, so switching it on in play makes nothing): bones named after <see cref="HumanBodyBones"/>
/// below this object, each with chunky limb pieces (big head and hands). Proportions and colours are
/// fields, so the player, the chief and civilians differ. An <see cref="Animator"/> on this object or
/// an ancestor finds the bones by name.
/// </summary>
public sealed class HumanoidBody : Component, IPrepareOnLoad
{
    /// <summary>Standing height in metres; the reference skeleton is scaled to it.</summary>
    public float Height = HumanoidSkeleton.ReferenceHeight;
    /// <summary>Head size relative to the (already large) default.</summary>
    public float HeadSize = 1f;
    public float HandSize = 1f;
    /// <summary>Width and depth of torso and limbs.</summary>
    public float Girth = 1f;
    public Color Jacket = Color.Hex("#1F2D4F");
    public Color Stripe = Color.Hex("#F2A516");
    public Color Trousers = Color.Hex("#3A3F4A");
    public Color Skin = Color.Hex("#E0AC83");
    public Color Shoes = Color.Hex("#2A211C");
    public Color Hair = Color.Hex("#3B2A1E");
    /// <summary>
    /// Clothes as one textured material: when set, the jacket, its trim and the trousers sample the
    /// top, middle and bottom thirds of its texture instead of the three colours above.
    /// </summary>
    public Material? Outfit;

    readonly List<HumanoidPart> _parts = new();
    Transform?[] _bones = new Transform?[(int)HumanBodyBones.LastBone];

    public IReadOnlyList<HumanoidPart> Parts => _parts;
    public bool IsBuilt => _bones[0] != null;

    /// <summary>The bone object of <paramref name="bone"/>, or null when this body has none.</summary>
    public Transform? Bone(HumanBodyBones bone) => (uint)bone < (uint)_bones.Length ? _bones[(int)bone] : null;

    /// <summary>A new body object under <paramref name="parent"/> (or a root), built at once.</summary>
    public static HumanoidBody Create(GameEngine engine, Transform? parent, Action<HumanoidBody>? setup = null, string name = "Body")
    {
        var go = engine.CreateInactiveObject(name, parent: parent);
        var body = go.AddComponent<HumanoidBody>();
        setup?.Invoke(body);
        go.SetActive(true);
        return body;
    }

    protected internal override void Awake() => EnsureBuilt();

    void IPrepareOnLoad.PrepareOnLoad()
    {
        if (!GameObject.SwitchedOnUpward()) EnsureBuilt();
    }

    // a copy of a built body (Instantiate) arrives with its bones: take them instead of building twice
    void EnsureBuilt()
    {
        if (!IsBuilt && !Adopt()) Build();
    }

    bool Adopt()
    {
        var hips = Transform.Find(nameof(HumanBodyBones.Hips));
        if (hips == null) return false;
        _bones[(int)HumanBodyBones.Hips] = hips;
        foreach (var b in HumanoidSkeleton.Bones)
            _bones[(int)b.Id] ??= hips.FindDeep(b.Id.ToString());
        foreach (var b in HumanoidSkeleton.Bones)
        {
            var bone = _bones[(int)b.Id];
            if (bone == null) continue;
            foreach (var child in bone.Children)
                if (child.GameObject.Name == b.Id + " Mesh" && child.GameObject.GetComponent<MeshRenderer>() is { } r)
                    _parts.Add(new HumanoidPart(child.GameObject, b.Id, r.Mesh?.Name == Mesh.Sphere().Name ? HumanoidPartShape.Sphere : HumanoidPartShape.Box, r.SharedMaterial?.Color ?? Color.White));
        }
        return true;
    }

    /// <summary>Builds the bones and limb pieces again, from the current fields (a clothes change).</summary>
    public void Rebuild()
    {
        if (_bones[0] is { } hips) DestroyImmediate(hips.GameObject);
        _bones = new Transform?[(int)HumanBodyBones.LastBone];
        _parts.Clear();
        Build();
        GetComponentInParent<Animator>()?.Rebind();
    }

    void Build()
    {
        float scale = Height / HumanoidSkeleton.ReferenceHeight;
        Transform.LocalScale = Vector3.One * scale;
        // the animators above stride as far as this body is tall
        for (var t = Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Animator>() is { } a) a.HumanScale = scale;
        foreach (var b in HumanoidSkeleton.Bones)
        {
            var parent = b.Parent is HumanBodyBones p ? _bones[(int)p]! : Transform;
            var go = Engine.CreateObject(b.Id.ToString(), parent: parent);
            go.Layer = GameObject.Layer;
            go.Transform.LocalPosition = b.Offset;
            _bones[(int)b.Id] = go.Transform;
        }
        AddLimbs();
    }

    void AddLimbs()
    {
        float g = Girth, h = HeadSize, k = HandSize;
        Piece(HumanBodyBones.Hips, new(0, -0.02f, 0), new(0.34f * g, 0.17f, 0.22f * g), Trousers, cloth: 2);
        Piece(HumanBodyBones.Spine, new(0, 0.085f, 0), new(0.36f * g, 0.19f, 0.24f * g), Jacket, cloth: 0);
        Piece(HumanBodyBones.Chest, new(0, 0.10f, 0), new(0.44f * g, 0.25f, 0.28f * g), Jacket, cloth: 0);
        // the amber stripe across the chest and down the sleeves
        Piece(HumanBodyBones.Chest, new(0, 0.11f, 0.14f * g + 0.006f), new(0.445f * g, 0.05f, 0.012f), Stripe, cloth: 1);
        Piece(HumanBodyBones.Neck, new(0, 0.03f, 0), new(0.11f, 0.09f, 0.11f), Skin);
        Piece(HumanBodyBones.Head, new(0, 0.14f * h, 0.01f), new Vector3(0.30f, 0.30f, 0.30f) * h, Skin);
        Piece(HumanBodyBones.Head, new(0, 0.25f * h, -0.01f), new Vector3(0.31f, 0.10f, 0.31f) * h, Hair);
        Piece(HumanBodyBones.Head, new(-0.065f * h, 0.15f * h, 0.155f * h), new Vector3(0.04f, 0.05f, 0.01f) * h, Color.Hex("#1A1A1A"));
        Piece(HumanBodyBones.Head, new(0.065f * h, 0.15f * h, 0.155f * h), new Vector3(0.04f, 0.05f, 0.01f) * h, Color.Hex("#1A1A1A"));
        foreach (bool left in new[] { true, false })
        {
            float side = left ? -1 : 1;
            HumanBodyBones B(HumanBodyBones l, HumanBodyBones r) => left ? l : r;
            Piece(B(HumanBodyBones.LeftShoulder, HumanBodyBones.RightShoulder), new(side * 0.065f, -0.01f, 0), new(0.14f, 0.11f * g, 0.15f * g), Jacket, cloth: 0);
            Piece(B(HumanBodyBones.LeftUpperArm, HumanBodyBones.RightUpperArm), new(0, -0.13f, 0), new(0.12f * g, 0.28f, 0.12f * g), Jacket, cloth: 0);
            Piece(B(HumanBodyBones.LeftUpperArm, HumanBodyBones.RightUpperArm), new(side * 0.061f * g, -0.13f, 0), new(0.004f, 0.26f, 0.03f), Stripe, cloth: 1);
            Piece(B(HumanBodyBones.LeftLowerArm, HumanBodyBones.RightLowerArm), new(0, -0.115f, 0), new(0.11f * g, 0.25f, 0.11f * g), Jacket, cloth: 0);
            Piece(B(HumanBodyBones.LeftHand, HumanBodyBones.RightHand), new(0, -0.07f * k, 0.005f), new Vector3(0.10f, 0.14f, 0.075f) * k, Skin);
            Piece(B(HumanBodyBones.LeftUpperLeg, HumanBodyBones.RightUpperLeg), new(0, -0.21f, 0), new(0.17f * g, 0.46f, 0.18f * g), Trousers, cloth: 2);
            Piece(B(HumanBodyBones.LeftLowerLeg, HumanBodyBones.RightLowerLeg), new(0, -0.21f, 0), new(0.145f * g, 0.44f, 0.155f * g), Trousers, cloth: 2);
            Piece(B(HumanBodyBones.LeftFoot, HumanBodyBones.RightFoot), new(0, -0.04f, 0.04f), new(0.13f, 0.07f, 0.2f), Shoes);
            Piece(B(HumanBodyBones.LeftToes, HumanBodyBones.RightToes), new(0, 0.015f, 0.03f), new(0.13f, 0.06f, 0.08f), Shoes);
        }
    }

    void Piece(HumanBodyBones bone, Vector3 center, Vector3 size, Color color, HumanoidPartShape shape = HumanoidPartShape.Box, int cloth = -1)
    {
        var go = Engine.CreateObject(bone + " Mesh", parent: _bones[(int)bone]);
        go.Layer = GameObject.Layer;
        go.Transform.LocalPosition = center;
        go.Transform.LocalScale = size;
        _parts.Add(new HumanoidPart(go, bone, shape, color));
        if (cloth >= 0 && Outfit != null)
        {
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.BoxBand(cloth, OutfitBands);
            r.SharedMaterial = Outfit;
        }
        else AttachMesh(go, shape, color);
    }

    /// <summary>Bands of an outfit texture: jacket, trim, trousers.</summary>
    public const int OutfitBands = 3;

    // pieces of one colour share a material, so a crowd of the same outfit draws instanced
    static readonly Dictionary<Color, Material> SharedMaterials = new();

    /// <summary>Gives a limb piece its renderer: a unit shape scaled by the piece's object.</summary>
    static void AttachMesh(GameObject piece, HumanoidPartShape shape, Color color)
    {
        var r = piece.AddComponent<MeshRenderer>();
        r.Mesh = shape == HumanoidPartShape.Sphere ? Mesh.Sphere() : Mesh.Box();
        Material? m;
        lock (SharedMaterials)
            if (!SharedMaterials.TryGetValue(color, out m)) SharedMaterials[color] = m = new Material(color, "Humanoid " + color.ToHex());
        r.SharedMaterial = m;
    }
}
