/*
 * Builds whole scenes straight from code instead of scene files. AppSession passes a scene name
 * that IsDemo accepts to Build, which picks one builder, and that builder adds its objects to the
 * given engine. The builders share small helpers: Box and Prop make meshes, CityBlock makes
 * buildings, and Rect, Panel and Label make the interface. Nothing is remembered between calls,
 * and random choices come from generators with fixed seeds, so a scene is laid out the same way on
 * each run. The number of renderers matters as much as the look in the measuring scenes, so a
 * change to a shared helper can change what they measure.
 */
using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.App;

/// <summary>
/// Scenes built in code, for looking at the renderer and measuring it: "@showcase" (a street
/// corner with a player to walk, a path line, sparkles and a panel) and "@bench" (2,000 mesh
/// renderers under a full HUD canvas).
/// </summary>
public static class DemoScenes
{
    public const string Showcase = "@showcase";
    public const string Bench = "@bench";
    /// <summary>A test card for the handedness of the view: red on +X, blue on -X, green up, seen along +Z.</summary>
    public const string Axes = "@axes";
    /// <summary>City blocks of 2,000 and of 20,000 static renderers, seen alike: how drawing grows with a level's size.</summary>
    public const string City = "@city-2000", BigCity = "@city-20000";
    /// <summary>
    /// The names Build accepts, listed in its error message; a new scene needs an entry here as
    /// well as a case there.
    /// </summary>
    public static readonly string[] Names = [Showcase, Bench, Axes, City, BigCity];

    public static bool IsDemo(string name) => name.StartsWith('@');

    // palette
    public static readonly Color Asphalt = Color.Hex("#5B5F66");
    public static readonly Color Kerb = Color.Hex("#D8CBB0");
    public static readonly Color Sand = Color.Hex("#E3C9A0");
    public static readonly Color Terracotta = Color.Hex("#C8704E");
    public static readonly Color Teal = Color.Hex("#2F8C8C");
    public static readonly Color Navy = Color.Hex("#24324F");
    public static readonly Color Amber = Color.Hex("#FFB020");
    public static readonly Color Leaf = Color.Hex("#5E9E4A");
    public static readonly Color Bark = Color.Hex("#7A5436");
    public static readonly Color PanelColor = Color.Hex("#F4EFE6");
    public static readonly Color InkColor = Color.Hex("#1E2430");

    /// <summary>The showcase panel and its title label, in reference-canvas units (1920×1080), top-left anchored.</summary>
    public static readonly Vector2 PanelPosition = new(60, -60), PanelSize = new(560, 300);
    /// <summary>
    /// Relative to the panel's top-left corner, with negative Y going down. The title starts 40 in
    /// and is 480 wide, which leaves 40 free on the right of the 560-wide panel.
    /// </summary>
    public static readonly Vector2 TitlePosition = new(40, -36), TitleSize = new(480, 80);

    /// <summary>
    /// Adds the named scene to whatever the engine already holds; nothing is cleared first. An
    /// unknown name throws before any object is made.
    /// </summary>
    public static void Build(GameEngine engine, string name)
    {
        switch (name)
        {
            case Showcase: BuildShowcase(engine); break;
            case Bench: BuildBench(engine); break;
            case Axes: BuildAxes(engine); break;
            case City: BuildCity(engine, 2_000); break;
            case BigCity: BuildCity(engine, 20_000); break;
            default: throw new ArgumentException($"no code scene \"{name}\" (known: {string.Join(", ", Names)})");
        }
    }

    /// <summary>
    /// A box's scale is its full size and its position is its centre, so a box stands on the ground
    /// when Y is half its height. Boxes are static unless the caller says otherwise, while Prop
    /// makes each caller choose.
    /// </summary>
    static GameObject Box(GameEngine e, string name, Vector3 pos, Vector3 scale, Material mat, bool isStatic = true, Transform? parent = null) =>
        Prop(e, name, Mesh.Box(), pos, scale, mat, isStatic, parent);

    /// <summary>
    /// Position and scale are local, so under a parent they are multiplied by the parent's scale.
    /// The material is assigned as shared: changing it later changes each prop that was given the
    /// same instance.
    /// </summary>
    static GameObject Prop(GameEngine e, string name, Mesh mesh, Vector3 pos, Vector3 scale, Material mat, bool isStatic, Transform? parent = null)
    {
        var go = e.CreateObject(name, parent: parent);
        go.Transform.LocalPosition = pos;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = mat;
        r.Static = isStatic;
        return go;
    }

    static void Sun(GameEngine e)
    {
        var sun = e.CreateObject("Sun");
        // low from the west (-X), warm
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(0.82f, -0.42f, 0.38f));
        var l = sun.AddComponent<Light>();
        l.Color = new Color(1.0f, 0.85f, 0.66f);
        l.Intensity = 1.05f;
    }

    /// <summary>
    /// The position is set before LookAt, because the direction is worked out from where the camera
    /// stands. Callers get the camera back to override the field of view, far clip or background.
    /// </summary>
    static Camera MainCamera(GameEngine e, Vector3 pos, Vector3 lookAt)
    {
        var go = e.CreateObject("Main Camera");
        go.Tag = Camera.MainCameraTag;
        go.Transform.Position = pos;
        go.Transform.LookAt(lookAt);
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 55;
        return cam;
    }

    /// <summary>A few blocks of street: asphalt, kerbs, pavements, buildings, trees and lamps.</summary>
    static void Street(GameEngine e, float extent, int seed)
    {
        var asphalt = new Material(Asphalt, "Asphalt");
        var marking = new Material(Color.Hex("#F2F2EE"), "Marking");
        var blocks = new BlockMaterials();
        var bark = new Material(Bark, "Bark");
        var leaf = new Material(Leaf, "Leaf");
        var lamp = new Material(Navy, "Navy");

        Box(e, "Ground", new Vector3(0, -0.05f, 0), new Vector3(extent * 2, 0.1f, extent * 2), asphalt);
        var rng = new Random(seed);
        // blocks centred at odd multiples of 12 m, streets along every multiple of 24 m
        var centres = new List<float>();
        // Blocks go in mirrored pairs: an extent of 48 gives 12, -12, 36 and -36, so 16 blocks,
        // and an extent of 72 gives six centres and 36 blocks. The order of this list also fixes
        // which random numbers each block draws.
        for (float c = 12; c < extent; c += 24) { centres.Add(c); centres.Add(-c); }
        foreach (float x in centres)
            foreach (float z in centres) CityBlock(e, x, z, rng, blocks, int.MaxValue);
        // centre-line markings along the streets through the origin
        for (float d = -extent + 2; d < extent; d += 4)
        {
            // Dashes 2 m long every 4 m leave 2 m gaps. Their tops lie at 0.02, just above the
            // asphalt at 0, so the two surfaces do not coincide.
            Box(e, "Marking", new Vector3(d, 0.01f, 0), new Vector3(2, 0.02f, 0.18f), marking);
            Box(e, "Marking", new Vector3(0, 0.01f, d), new Vector3(0.18f, 0.02f, 2), marking);
        }
        // trees and lamps are repeated props: drawn instanced
        for (float d = -extent + 6; d < extent; d += 8)
            foreach (var side in new[] { -5.6f, 5.6f })
            {
                // Pavements of the blocks beside the axes begin 5 m from the centre line, so 5.6
                // puts the row just behind the kerb. Trees follow the street along X, while the
                // lamps below swap the coordinates to follow the one along Z.
                var at = new Vector3(d, 0, side);
                // Keeps the crossing at the origin free. With steps of 8 m from either extent in
                // use, only d = -2 is dropped; d = 6 stays because the test is strict.
                if (MathF.Abs(d) < 6) continue;
                Prop(e, "Trunk", Mesh.Cylinder(6), at + new Vector3(0, 1.1f, 0), new Vector3(0.3f, 1.1f, 0.3f), bark, isStatic: false);
                Prop(e, "Crown", Mesh.Sphere(8, 6), at + new Vector3(0, 2.9f, 0), new Vector3(2.2f, 2.0f, 2.2f), leaf, isStatic: false);
                Prop(e, "Lamp", Mesh.Cylinder(6), new Vector3(side, 2.2f, d + 4), new Vector3(0.12f, 2.2f, 0.12f), lamp, isStatic: false);
            }
    }

    /// <summary>
    /// One set of materials per scene, passed to each block so that blocks share instances instead
    /// of making their own.
    /// </summary>
    sealed class BlockMaterials
    {
        /// <summary>
        /// The class name is needed here, since a plain Kerb would mean this field and not the
        /// colour.
        /// </summary>
        public readonly Material Kerb = new(DemoScenes.Kerb, "Kerb");
        public readonly Material[] Walls = [new(Sand, "Sand"), new(Terracotta, "Terracotta"), new(Color.Hex("#E8B48A"), "Peach"), new(Color.Hex("#D9D2C3"), "Stone")];
        public readonly Material Roof = new(Color.Hex("#8E4B3A"), "Roof");
        public readonly Material Glass = new(Teal, "Teal");
    }

    /// <summary>
    /// A block: a kerbed pavement with four buildings on it (streets 10 m wide between blocks), at
    /// most <paramref name="budget"/> static renderers of its 13; how many it placed.
    /// </summary>
    static int CityBlock(GameEngine e, float x, float z, Random rng, BlockMaterials m, int budget)
    {
        int placed = 0;
        // Places a piece only while the budget lasts and counts it, so the return value is exact
        // even when a block is cut short partway through a building.
        void Piece(string name, Vector3 pos, Vector3 scale, Material mat)
        {
            if (placed >= budget) return;
            Box(e, name, pos, scale, mat);
            placed++;
        }
        Piece("Pavement", new Vector3(x, 0.075f, z), new Vector3(14, 0.15f, 14), m.Kerb);
        for (int b = 0; b < 4; b++)
        {
            // The four buildings take the corners of a two by two grid: b = 0 is at -X -Z, 1 at +X
            // -Z, 2 at -X +Z and 3 at +X +Z. Being 6 m wide at 3.3 m from the middle, they stand
            // 0.6 m apart and stay inside the 14 m pavement.
            float bx = x + (b % 2 == 0 ? -3.3f : 3.3f), bz = z + (b < 2 ? -3.3f : 3.3f);
            // Heights run from 4 m to just under 14 m. The height and the wall are drawn even when
            // the budget is used up, so a block takes the same number of draws whether or not it
            // is cut short.
            float h = 4 + (float)rng.NextDouble() * 10;
            var wall = m.Walls[rng.Next(m.Walls.Length)];
            // The pavement's top is at 0.15, so adding half the height puts the building's foot
            // exactly on it; the 0.4 m thick roof then rests on the walls in the same way.
            Piece("Building", new Vector3(bx, 0.15f + h / 2, bz), new Vector3(6, h, 6), wall);
            Piece("Roof", new Vector3(bx, 0.15f + h + 0.2f, bz), new Vector3(6.3f, 0.4f, 6.3f), m.Roof);
            // The door is centred 2 cm outside the wall's -Z face and is 5 cm thick, so it shows
            // in front of the wall while its back stays sunk into it.
            Piece("Door", new Vector3(bx, 1.2f, bz - 3.02f), new Vector3(1.1f, 2.1f, 0.05f), m.Glass);
        }
        return placed;
    }

    /// <summary>
    /// <paramref name="renderers"/> static renderers: the ground and city blocks on a square grid
    /// that grows with the count, under the bench's camera and HUD, so a bigger city shows the
    /// same view and differs only in what lies out of it.
    /// </summary>
    static void BuildCity(GameEngine e, int renderers)
    {
        Sun(e);
        var cam = MainCamera(e, new Vector3(-30, 26, -40), new Vector3(0, 0, 0));
        cam.FarClip = 400;
        // One renderer is the ground and a block has up to 13, so 2,000 need 154 blocks and a 13
        // by 13 grid, and 20,000 need 1,539 blocks and a 40 by 40 grid. The 13 must follow any
        // change to the pieces CityBlock places.
        int side = (int)MathF.Ceiling(MathF.Sqrt(MathF.Ceiling((renderers - 1) / 13f)));
        float extent = side * 12;
        Box(e, "Ground", new Vector3(0, -0.05f, 0), new Vector3(extent * 2, 0.1f, extent * 2), new Material(Asphalt, "Asphalt"));
        var rng = new Random(11);
        var m = new BlockMaterials();
        // Starts at 1 for the ground, which is a static renderer too.
        int count = 1;
        // Fills the grid row by row along X and stops at the exact total. For 2,000, 153 full
        // blocks bring the count to 1,990 and the next may place only 10 pieces; the remaining
        // squares stay empty. With 13 blocks a side the centres run from -144 to 144.
        for (int i = 0; i < side * side && count < renderers; i++)
            count += CityBlock(e, i % side * 24 - extent + 12, i / side * 24 - extent + 12, rng, m, renderers - count);
        Hud(e, full: true);
    }

    static void BuildShowcase(GameEngine e)
    {
        Sun(e);
        Street(e, 48, 7);
        var cam = MainCamera(e, new Vector3(-3.5f, 4.2f, -9), new Vector3(0.5f, 1.2f, 2));

        // the player: a navy capsule with an amber stripe, walked by the stick
        var player = Prop(e, "Player", Mesh.Capsule(), new Vector3(0, 0.9f, 0), new Vector3(0.7f, 0.9f, 0.7f), new Material(Navy, "Jacket"), isStatic: false);
        player.Tag = "Player";
        // A child of the player, so it moves along and takes on the player's scale: 1.05 wide
        // becomes 0.735 m, and its centre ends up at 0.9 + 0.15 × 0.9 = 1.035 m.
        Prop(e, "Stripe", Mesh.Box(), new Vector3(0, 0.15f, 0), new Vector3(1.05f, 0.12f, 1.05f), new Material(Amber, "Stripe"), isStatic: false, player.Transform);
        var mover = player.AddComponent<DemoWalker>();
        mover.Camera = cam;

        // the mission marker: amber, with sparkles rising
        var marker = Prop(e, "Marker", Mesh.Cylinder(), new Vector3(4, 0.06f, 14), new Vector3(2.4f, 0.06f, 2.4f), new Material(Amber, "Amber"), isStatic: false);
        var fx = e.CreateObject("Sparkles");
        fx.Transform.Position = marker.Transform.Position + new Vector3(0, 0.1f, 0);
        // Turns the emitter's forward axis from +Z to straight up, so the cone sends the sparkles
        // upwards.
        fx.Transform.Rotation = MathUtil.Euler(-90, 0, 0);
        var ps = fx.AddComponent<ParticleSystem>();
        // At 40 a second living 1.6 s each, about 64 sparkles are alive once the system has
        // settled.
        ps.EmissionRate = 40;
        ps.StartLifetime = 1.6f;
        ps.StartSpeed = 2.2f;
        ps.StartSpeedRandom = 0.8f;
        ps.StartSize = 0.35f;
        ps.ShapeRadius = 1.0f;
        ps.ConeAngle = 12;
        ps.StartColor = Color.Hex("#FFD36A");
        ps.SizeEndMultiplier = 0.2f;
        ps.ColorOverLifetime = new Gradient(Color.White, Color.White.WithAlpha(0));

        // the path from the player to the marker, lying on the street
        var path = e.CreateObject("Path");
        // The ribbon faces along its transform's Z axis, so this quarter turn lays it flat instead
        // of standing it on edge.
        path.Transform.Rotation = MathUtil.Euler(90, 0, 0);
        var line = path.AddComponent<LineRenderer>();
        line.Alignment = LineAlignment.TransformZ;
        line.StartWidth = 0.5f;
        line.EndWidth = 0.5f;
        line.ColorGradient = new Gradient(new Gradient.Key(0, Amber.WithAlpha(0.2f)), new Gradient.Key(0.3f, Amber), new Gradient.Key(1, Amber));
        // A height of 0.03 keeps the ribbon above the street markings, whose tops are at 0.02.
        line.SetPositions([new(0, 0.03f, 1), new(0, 0.03f, 6), new(1.5f, 0.03f, 10), new(4, 0.03f, 12.6f)]);
        var music = e.CreateObject("Music").AddComponent<AudioSource>();
        music.Loop = true;
        music.Volume = 0.5f;
        music.Clip = AudioClip.Named("music");
        music.Play();

        Hud(e, full: false);
    }

    static void BuildAxes(GameEngine e)
    {
        // Fog and sky are off and the materials unlit, because this scene has no sun and its
        // colours must arrive unaltered to be compared. Looking along +Z with Y up, red belongs on
        // the right; a mirrored view would swap it with blue.
        RenderSettings.Of(e).Fog = false;
        var cam = MainCamera(e, Vector3.Zero, new Vector3(0, 0, 10));
        cam.FieldOfView = 60;
        cam.DrawSky = false;
        cam.ClearColor = Color.Black;
        var unlit = (Color c) => { var m = new Material(c); m.SetFloat(Material.UnlitProperty, 1); return m; };
        Box(e, "PlusX", new Vector3(3, 0, 10), Vector3.One * 2, unlit(Color.Red));
        Box(e, "MinusX", new Vector3(-3, 0, 10), Vector3.One * 2, unlit(Color.Blue));
        Box(e, "PlusY", new Vector3(0, 3, 10), Vector3.One * 2, unlit(Color.Green));
    }

    /// <summary>2,000 mesh renderers: static blocks merged, repeated trees and lamps instanced, a few moving crates.</summary>
    static void BuildBench(GameEngine e)
    {
        Sun(e);
        var cam = MainCamera(e, new Vector3(-30, 26, -40), new Vector3(0, 0, 0));
        cam.FarClip = 400;
        Street(e, 72, 11);
        // Counts what the street has put in the render world, so the crates below only fill the
        // gap to 2,000. More street props mean fewer crates, which shifts the balance between
        // static, repeated and moving renderers.
        int count = RenderWorld.Of(e).Renderers.Count;
        var crate = new Material(Amber, "Crate");
        var rng = new Random(3);
        while (count < 2000)
        {
            // Crates are scattered over a 100 m square around the origin. They are not static,
            // since each one is given a spinner.
            var go = Prop(e, "Crate", Mesh.Box(), new Vector3((float)rng.NextDouble() * 100 - 50, 0.5f, (float)rng.NextDouble() * 100 - 50), Vector3.One * 0.8f, crate, isStatic: false);
            go.AddComponent<DemoSpinner>();
            count++;
        }
        Hud(e, full: true);
    }

    /// <summary>
    /// Both anchors share one point, so the rectangle does not stretch with its parent and the size
    /// given is its real size. The position is the offset from that anchor to the pivot, so
    /// elements tied to the top or right use negative offsets to move inwards.
    /// </summary>
    static UIRect Rect(GameEngine e, Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var go = e.CreateObject(name, parent: parent);
        var r = go.AddComponent<UIRect>();
        r.AnchorMin = r.AnchorMax = anchor;
        r.Pivot = pivot;
        r.AnchoredPosition = pos;
        r.SizeDelta = size;
        return r;
    }

    /// <summary>
    /// A radius of half the height gives round ends, as with 38 on the 76-high start button, and a
    /// full circle when the sides are equal. The image is returned for callers that need to set
    /// more on it.
    /// </summary>
    static Image Panel(UIRect r, Color c, float radius, float shadow)
    {
        var img = r.GameObject.AddComponent<Image>();
        img.Color = c;
        img.CornerRadius = radius;
        img.ShadowSize = shadow;
        return img;
    }

    static Text Label(GameEngine e, Transform parent, string name, string text, Vector2 anchor, Vector2 pivot, Vector2 pos, Vector2 size, int fontSize, FontStyle style, Color color, TextAnchor align = TextAnchor.UpperLeft)
    {
        var t = Rect(e, parent, name, anchor, pivot, pos, size).GameObject.AddComponent<Text>();
        t.text = text;
        t.FontSize = fontSize;
        t.FontStyle = style;
        t.Color = color;
        t.Alignment = align;
        return t;
    }

    /// <summary>The HUD: task panel top-left, timer top-centre, pause top-right, stick bottom-left, buttons bottom-right.</summary>
    static void Hud(GameEngine e, bool full)
    {
        UIEventSystem.Of(e);
        var canvasGo = e.CreateObject("Canvas");
        canvasGo.AddComponent<UIRect>();
        canvasGo.AddComponent<Canvas>();
        var root = canvasGo.Transform;
        var topLeft = new Vector2(0, 1);

        var panel = Rect(e, root, "Task Panel", topLeft, topLeft, PanelPosition, PanelSize);
        Panel(panel, PanelColor, 28, 18);
        Label(e, panel.Transform, "Title", "Station Run", topLeft, topLeft, TitlePosition, TitleSize, 60, FontStyle.Bold, InkColor);
        Label(e, panel.Transform, "Body", "Walk to the amber marker before the timer runs out.", topLeft, topLeft, new Vector2(40, -120), new Vector2(480, 90), 32, FontStyle.Normal, Color.Hex("#4A5060"));
        var start = Rect(e, panel.Transform, "Start Button", new Vector2(1, 0), new Vector2(1, 0), new Vector2(-32, 28), new Vector2(200, 76));
        Panel(start, Amber, 38, 6);
        start.GameObject.AddComponent<Button>();
        Label(e, start.Transform, "Label", "Start", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 76), 36, FontStyle.Bold, InkColor, TextAnchor.MiddleCenter);

        var timer = Rect(e, root, "Timer", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(260, 90));
        Panel(timer, InkColor.WithAlpha(0.8f), 45, 10);
        Label(e, timer.Transform, "Time", "01:30", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260, 90), 52, FontStyle.Bold, Color.White, TextAnchor.MiddleCenter);

        var pause = Rect(e, root, "Pause", new Vector2(1, 1), new Vector2(1, 1), new Vector2(-40, -40), new Vector2(104, 104));
        Panel(pause, PanelColor, 52, 8);
        pause.GameObject.AddComponent<Button>();
        Label(e, pause.Transform, "Icon", "II", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(104, 104), 44, FontStyle.Bold, InkColor, TextAnchor.MiddleCenter);

        var stick = Rect(e, root, "Stick", Vector2.Zero, Vector2.Zero, new Vector2(80, 80), new Vector2(300, 300));
        Panel(stick, Color.White.WithAlpha(0.25f), 150, 0);
        var knob = Rect(e, stick.Transform, "Knob", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130, 130));
        // The knob lies over the stick and takes no pointer hits itself, so a press on it reaches
        // the stick, which carries the joystick.
        Panel(knob, Color.White.WithAlpha(0.85f), 65, 8).RaycastTarget = false;
        stick.GameObject.AddComponent<Joystick>().Handle = knob;

        string[] buttons = full ? ["Jump", "Run", "Action"] : ["Jump", "Run"];
        for (int i = 0; i < buttons.Length; i++)
        {
            // Buttons are laid out leftwards from the corner, 170 apart for a width of 150, so 20
            // stays between them. Odd ones are raised by 60: the offsets are (-80, 80), (-250,
            // 140) and (-420, 80).
            var b = Rect(e, root, buttons[i], new Vector2(1, 0), new Vector2(1, 0), new Vector2(-80 - i * 170, 80 + (i % 2) * 60), new Vector2(150, 150));
            Panel(b, i == 0 ? Amber : PanelColor, 75, 10);
            // The same string names the input button and labels it on screen, so changing the
            // caption here also changes the button that is reported.
            b.GameObject.AddComponent<TouchButton>().ButtonName = buttons[i];
            Label(e, b.Transform, "Label", buttons[i], new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150), 30, FontStyle.Bold, InkColor, TextAnchor.MiddleCenter);
        }
        if (!full) return;
        // a fuller HUD: mini-map frame, cash, a dialogue box and a progress bar
        var map = Rect(e, root, "Map", new Vector2(1, 1), new Vector2(1, 1), new Vector2(-170, -40), new Vector2(300, 300));
        Panel(map, Navy.WithAlpha(0.75f), 24, 10);
        var cash = Rect(e, root, "Cash", new Vector2(1, 1), new Vector2(1, 1), new Vector2(-500, -40), new Vector2(220, 80));
        Panel(cash, PanelColor, 40, 8);
        Label(e, cash.Transform, "Amount", "$ 1,250", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 80), 36, FontStyle.Bold, InkColor, TextAnchor.MiddleCenter);
        // Shifted 40 left of centre to clear the buttons: on a 1920-wide canvas it ends at 1300,
        // and the Action button begins at 1350.
        var dialogue = Rect(e, root, "Dialogue", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-40, 60), new Vector2(760, 180));
        Panel(dialogue, PanelColor.WithAlpha(0.95f), 28, 16);
        Label(e, dialogue.Transform, "Speaker", "Chief", topLeft, topLeft, new Vector2(36, -24), new Vector2(400, 50), 34, FontStyle.Bold, Teal);
        Label(e, dialogue.Transform, "Line", "The package is somewhere on this street. Find it and bring it back to the station.", topLeft, topLeft, new Vector2(36, -76), new Vector2(688, 100), 30, FontStyle.Normal, InkColor);
        var bar = Rect(e, root, "Progress", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(500, 24));
        Panel(bar, InkColor.WithAlpha(0.5f), 12, 0);
        var fill = Rect(e, bar.Transform, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(500, 24));
        var fillImg = Panel(fill, Amber, 12, 0);
        fillImg.Type = ImageType.Filled;
        // The bar shows progress through the fill amount, while the rectangle keeps the full 500
        // width of its track.
        fillImg.FillAmount = 0.62f;
    }
}
