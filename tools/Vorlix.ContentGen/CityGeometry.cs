/*
 * Produces a city's static scenery as a tree of nodes in a PrefabWriter, with the layout held in
 * code as plain coordinates. Build makes a fresh writer and root, adds the group nodes and passes
 * their ids to the district methods, which reach the writer through small builders such as Box,
 * Cyl and Building. The builders share the writer and the id counter as static fields, so they
 * work only once Build has set them, and two builds must not overlap. Groups and buildings sit at
 * the origin, so their parts use city coordinates; benches and cars have parts in local ones.
 */
using System.Numerics;

namespace Vorlix.ContentGen;

/// <summary>
/// The harbour city the five missions play in: a street cross, four blocks (station and training
/// yard, park, square and houses, harbour warehouse), props, the quay and the sea, and invisible
/// walls around the playable area. +X is east, +Z north; streets are at height 0, pavements 0.15.
/// </summary>
public static class CityGeometry
{
    // palette
    const string Asphalt = "#4A4E54", Marking = "#F2F2EE", Pavement = "#C9C2B6", Kerb = "#A8A299";
    const string Grass = "#6FA44B", Sand = "#D9B98C", Terracotta = "#C8714D", Cream = "#E8D9BE";
    const string Teal = "#2E8C8C", Navy = "#23395B", Roof = "#8A4B36", Glass = "#5C7A99", Door = "#5A3B2A";
    const string Trunk = "#6B4A2F", Canopy = "#4F8F3A", Hedge = "#3F7A35", Water = "#2F6F9F", Quay = "#9C968C";
    const string Steel = "#7F8C8D", Amber = "#F2A93B", Red = "#D64541", Plaza = "#E3D5BA", Dirt = "#B59B73";

    /// <summary>
    /// The ground spans x from -60 to 60 and z from -52 to 52, and the streets are 10 wide. The
    /// base slab and the side walls are centred on z = 0, which fits only while North and QuayEdge
    /// are equal and opposite.
    /// </summary>
    public const float Half = 60f, North = 52f, QuayEdge = -52f, StreetHalf = 5f, Kerb0 = 0.15f;

    static PrefabWriter _w = null!;
    /// <summary>
    /// Number of the last id handed out. Build sets it back to zero, so the same code gives the
    /// same ids on each run.
    /// </summary>
    static int _n;

    public static PrefabWriter Build()
    {
        _w = new PrefabWriter();
        _n = 0;
        _w.Add("city", "City", null, Vector3.Zero);
        // The groups take the first ids, g1 for Ground to g5 for Bounds, and everything below
        // hangs under one of them.
        string ground = Group("Ground"), streets = Group("Streets"), buildings = Group("Buildings"), props = Group("Props"), bounds = Group("Bounds");

        // ground and sea
        Box(ground, "Base", new(0, -0.25f, 0), new(2 * Half, 0.5f, North - QuayEdge), Asphalt);
        // Its near edge meets the quay at z = -52 and it runs out to -132. It is 240 wide, 60 more
        // than the ground on either side, and its surface lies at -1.15.
        Box(ground, "Sea", new(0, -1.2f, QuayEdge - 40), new(2 * Half + 120, 0.1f, 80), Water, collider: false);
        // Reaches from street level down to -1.5, below the sea surface, so no gap shows under the
        // base slab, which ends at -0.5.
        Box(ground, "Quay Wall", new(0, -0.75f, QuayEdge + 0.01f), new(2 * Half, 1.5f, 0.02f), Quay, collider: false);

        // blocks: raised pavements with kerbs
        foreach (var (x0, x1, z0, z1) in Blocks) Block(ground, x0, x1, z0, z1);
        StreetMarkings(streets);

        Station(buildings, props);
        Park(buildings, props);
        Square(buildings, props);
        Harbour(buildings, props);
        StreetFurniture(props);

        // nobody leaves the playable area
        Wall(bounds, "West Wall", new(-Half - 0.5f, 2.5f, 0), new(1, 5, North - QuayEdge));
        // Each wall is 1 thick and centred 0.5 outside its edge, so the inner face lies exactly on
        // the edge, here x = 60.
        Wall(bounds, "East Wall", new(Half + 0.5f, 2.5f, 0), new(1, 5, North - QuayEdge));
        Wall(bounds, "North Wall", new(0, 2.5f, North + 0.5f), new(2 * Half, 5, 1));
        Wall(bounds, "Quay Rail", new(0, 2.5f, QuayEdge - 0.5f), new(2 * Half, 5, 1));
        // Fifteen bollards, from x = -56 to 56.
        for (float x = -Half + 4; x < Half; x += 8) Cyl(props, "Bollard", new(x, 0.45f, QuayEdge + 0.6f), new(0.35f, 0.45f, 0.35f), Navy, layer: SmallProp);
        return _w;
    }

    /// <summary>
    /// Each entry is x0, x1, z0, z1 with the lower value first, because Block uses x1 - x0 and z1 -
    /// z0 as sizes.
    /// </summary>
    static readonly (float, float, float, float)[] Blocks =
    {
        (StreetHalf, Half, StreetHalf, North),        // NE: station and training yard
        (-Half, -StreetHalf, StreetHalf, North),      // NW: park
        (-Half, -StreetHalf, QuayEdge, -StreetHalf),  // SW: square and houses
        (StreetHalf, Half, QuayEdge, -StreetHalf),    // SE: harbour
    };

    /// <summary>
    /// Lays a slab from street level up to Kerb0, then a kerb along each edge that lies at plus or
    /// minus StreetHalf. The exact float comparison holds because Blocks uses the same constant.
    /// The north-east block, for example, gets kerbs at x0 and z0 only, since its other edges are
    /// the rim of the map.
    /// </summary>
    static void Block(string parent, float x0, float x1, float z0, float z1)
    {
        var c = new Vector3((x0 + x1) / 2, Kerb0 / 2, (z0 + z1) / 2);
        Box(parent, "Pavement", c, new(x1 - x0, Kerb0, z1 - z0), Pavement);
        // kerb stones along the street sides
        if (MathF.Abs(x0) == StreetHalf) Box(parent, "Kerb", new(x0 + 0.15f, Kerb0 / 2 + 0.005f, c.Z), new(0.3f, Kerb0 + 0.01f, z1 - z0), Kerb, collider: false);
        // On an upper edge the offset is subtracted, so the stone stays inside the block: x1 = -5
        // gives a kerb from -5.3 to -5. Kerbs rise 0.01 above the pavement so that the two top
        // faces do not coincide.
        if (MathF.Abs(x1) == StreetHalf) Box(parent, "Kerb", new(x1 - 0.15f, Kerb0 / 2 + 0.005f, c.Z), new(0.3f, Kerb0 + 0.01f, z1 - z0), Kerb, collider: false);
        if (MathF.Abs(z0) == StreetHalf) Box(parent, "Kerb", new(c.X, Kerb0 / 2 + 0.005f, z0 + 0.15f), new(x1 - x0, Kerb0 + 0.01f, 0.3f), Kerb, collider: false);
        if (MathF.Abs(z1) == StreetHalf) Box(parent, "Kerb", new(c.X, Kerb0 / 2 + 0.005f, z1 - 0.15f), new(x1 - x0, Kerb0 + 0.01f, 0.3f), Kerb, collider: false);
    }

    static void StreetMarkings(string parent)
    {
        // Dashes are 2 long with gaps of 2. Those within 8 of the centre are left out, so the
        // nearest sit at x = -10 and 10 and keep the junction free for the crossings.
        for (float x = -Half + 2; x < Half - 2; x += 4)
            if (MathF.Abs(x) > StreetHalf + 3) Box(parent, "Dash", new(x, 0.01f, 0), new(2, 0.02f, 0.18f), Marking, collider: false);
        for (float z = QuayEdge + 2; z < North - 2; z += 4)
            if (MathF.Abs(z) > StreetHalf + 3) Box(parent, "Dash", new(0, 0.01f, z), new(0.18f, 0.02f, 2), Marking, collider: false);
        // crossings at the junction
        for (int i = -3; i <= 3; i++)
        {
            // Seven stripes 1.2 apart cover -3.6 to 3.6 between their centres, inside the 10-wide
            // street. They run from 5.1 to 7.3 out from the centre, short of the first dash, which
            // begins at 9.
            Box(parent, "Crossing", new(i * 1.2f, 0.01f, StreetHalf + 1.2f), new(0.6f, 0.02f, 2.2f), Marking, collider: false);
            Box(parent, "Crossing", new(i * 1.2f, 0.01f, -StreetHalf - 1.2f), new(0.6f, 0.02f, 2.2f), Marking, collider: false);
            Box(parent, "Crossing", new(StreetHalf + 1.2f, 0.01f, i * 1.2f), new(2.2f, 0.02f, 0.6f), Marking, collider: false);
            Box(parent, "Crossing", new(-StreetHalf - 1.2f, 0.01f, i * 1.2f), new(2.2f, 0.02f, 0.6f), Marking, collider: false);
        }
    }

    // NE: the rescue station, its training yard, apartments
    static void Station(string b, string p)
    {
        Building(b, "Rescue Station", new(20, 0, 19), new(20, 8, 14), Terracotta, Teal, facing: -1);
        // garage doors on the street side
        Box(b, "Garage Door", new(15, 2.2f, 11.95f), new(5, 4.4f, 0.1f), Teal, collider: false);
        Box(b, "Garage Door", new(25, 2.2f, 11.95f), new(5, 4.4f, 0.1f), Teal, collider: false);
        // These pieces are layered outwards from the station's south face at z = 12: the garage
        // doors end at 11.9, the sign at 11.825 and its stripe at 11.775. The numbers are written
        // out, so moving the station means moving them too.
        Box(b, "Sign", new(20, 6.6f, 11.9f), new(8, 1, 0.15f), Navy, collider: false);
        Box(b, "Sign Stripe", new(20, 6.6f, 11.8f), new(7.6f, 0.25f, 0.05f), Amber, collider: false);
        Building(b, "Apartments", new(20, 0, 40), new(20, 14, 14), Sand, Navy, facing: -1);

        // training yard: dirt ground, tall hedges at the sides, a low fence across to jump
        Box(b, "Yard", new(45, Kerb0 + 0.01f, 30), new(22, 0.02f, 34), Dirt, collider: false);
        // Begins at z = 19 while the yard begins at 13, which leaves an opening 6 wide on the west
        // side.
        Box(b, "Yard Hedge West", new(33.5f, 1.2f, 33), new(1, 2.4f, 28), Hedge);
        Box(b, "Yard Hedge East", new(56.5f, 1.2f, 30), new(1, 2.4f, 34), Hedge);
        Box(b, "Yard Hedge North", new(45, 1.2f, 47.5f), new(24, 2.4f, 1), Hedge);
        // Stands 0.6 above the pavement and spans x from 34 to 56, touching both side hedges, so
        // there is no way round its ends.
        Box(b, "Training Fence", new(45, Kerb0 + 0.3f, 28), new(22, 0.6f, 0.2f), Amber);
        for (float x = 35; x <= 55; x += 4) Box(p, "Fence Post", new(x, Kerb0 + 0.4f, 28), new(0.2f, 0.8f, 0.25f), Navy, collider: false);
        Cyl(p, "Cone", new(40, Kerb0 + 0.35f, 20), new(0.4f, 0.35f, 0.4f), Amber);
        Cyl(p, "Cone", new(50, Kerb0 + 0.35f, 20), new(0.4f, 0.35f, 0.4f), Amber);
    }

    // NW: the park with hedges, trees, benches and a pond
    static void Park(string b, string p)
    {
        Box(b, "Lawn", new(-31, Kerb0 + 0.01f, 30), new(38, 0.02f, 32), Grass, collider: false);
        Box(b, "Park Hedge North", new(-31, 0.75f, 46.5f), new(40, 1.5f, 1), Hedge);
        Box(b, "Park Hedge West", new(-50.5f, 0.75f, 30), new(1, 1.5f, 34), Hedge);
        Box(b, "Park Hedge East", new(-11.5f, 0.75f, 30), new(1, 1.5f, 34), Hedge);
        // the south hedge leaves a gate in the middle
        Box(b, "Park Hedge South", new(-42, 0.75f, 13.5f), new(18, 1.5f, 1), Hedge);
        // The two halves cover x from -51 to -33 and from -29 to -11. The gate is thus 4 wide, and
        // the posts stand within the hedge ends without narrowing it.
        Box(b, "Park Hedge South", new(-20, 0.75f, 13.5f), new(18, 1.5f, 1), Hedge);
        Box(b, "Gate Post", new(-33.3f, 1.1f, 13.5f), new(0.4f, 2.2f, 0.4f), Navy);
        Box(b, "Gate Post", new(-28.7f, 1.1f, 13.5f), new(0.4f, 2.2f, 0.4f), Navy);
        // Cyl takes half sizes, so this is an oval of 16 by 12. Its top at 0.21 clears the lawn's
        // at 0.17.
        Cyl(b, "Pond", new(-38, Kerb0 + 0.03f, 34), new(8, 0.03f, 6), Water, collider: false);
        foreach (var (x, z) in new[] { (-45f, 20f), (-45f, 42f), (-20f, 42f), (-16f, 22f), (-26f, 36f), (-36f, 24f), (-48f, 31f) })
            Tree(p, new(x, Kerb0, z), 1.2f);
        Bench(p, new(-25, Kerb0, 28), 90);
        Bench(p, new(-38, Kerb0, 27), 0);
        Bin(p, new(-27, Kerb0, 17));
        Box(b, "Kiosk", new(-16, Kerb0 + 1.3f, 32), new(3, 2.6f, 3), Teal);
        Box(b, "Kiosk Roof", new(-16, Kerb0 + 2.75f, 32), new(3.6f, 0.3f, 3.6f), Cream, collider: false);
    }

    // SW: the square with its fountain, and a row of houses
    static void Square(string b, string p)
    {
        Box(b, "Plaza", new(-38, Kerb0 + 0.01f, -27), new(26, 0.02f, 26), Plaza, collider: false);
        Cyl(b, "Fountain", new(-38, Kerb0 + 0.35f, -27), new(5, 0.35f, 5), Cream);
        // Lies on the basin's top at 0.85 and is narrower than the basin, which leaves a rim of
        // 0.6 showing.
        Cyl(b, "Fountain Water", new(-38, Kerb0 + 0.72f, -27), new(4.4f, 0.02f, 4.4f), Water, collider: false);
        Cyl(b, "Fountain Column", new(-38, Kerb0 + 1.5f, -27), new(0.6f, 1.5f, 0.6f), Cream);
        foreach (var (x, z, r) in new[] { (-30f, -20f, 0f), (-46f, -20f, 0f), (-30f, -34f, 180f), (-46f, -34f, 180f) }) Bench(p, new(x, Kerb0, z), r);
        Bin(p, new(-33, Kerb0, -19));
        Bin(p, new(-43, Kerb0, -35));
        Building(b, "Town Hall", new(-38, 0, -46), new(24, 11, 8), Cream, Teal, facing: 1);
        Building(b, "House Row West", new(-55, 0, -28), new(8, 9, 30), Sand, Navy, facing: 0);
        Building(b, "Family Home", new(-16, 0, -16), new(12, 7, 12), Terracotta, Navy, facing: 1);
        Building(b, "Shop", new(-16, 0, -36), new(12, 6, 12), Sand, Teal, facing: 1);
        // Starts at the shop's north face, z = -30, and reaches out to -28.4.
        Box(b, "Awning", new(-16, 3.2f, -29.2f), new(10, 0.2f, 1.6f), Teal, collider: false);
    }

    // SE: the harbour warehouse (hollow, door on the north side), containers, a flooded stretch
    static void Harbour(string b, string p)
    {
        // Outline of the hall; the walls are centred on these lines.
        const float x0 = 22, x1 = 50, z0 = -46, z1 = -28, h = 9, t = 0.4f;
        string wh = _w.Add(Id(), "Warehouse", b, Vector3.Zero);
        Box(wh, "Warehouse South", new((x0 + x1) / 2, h / 2, z0), new(x1 - x0, h, t), Steel);
        Box(wh, "Warehouse East", new(x1, h / 2, (z0 + z1) / 2), new(t, h, z1 - z0), Steel);
        Box(wh, "Warehouse West", new(x0, h / 2, (z0 + z1) / 2), new(t, h, z1 - z0), Steel);
        // north wall with a wide door in the middle
        Box(wh, "Warehouse North", new(x0 + 5, h / 2, z1), new(10, h, t), Steel);
        // The two pieces are 10 wide each and leave x from 32 to 40 open; the lintel fills that
        // gap above y = 6. The widths 10, 8 and 10 are literals that must add up to x1 - x0, so
        // they have to change along with the outline.
        Box(wh, "Warehouse North", new(x1 - 5, h / 2, z1), new(10, h, t), Steel);
        Box(wh, "Warehouse Lintel", new((x0 + x1) / 2, h - 1.5f, z1), new(8, 3, t), Steel);
        Box(wh, "Warehouse Roof", new((x0 + x1) / 2, h + 0.2f, (z0 + z1) / 2), new(x1 - x0 + 1, 0.4f, z1 - z0 + 1), Roof);
        Box(wh, "Warehouse Floor", new((x0 + x1) / 2, Kerb0 + 0.01f, (z0 + z1) / 2), new(x1 - x0, 0.02f, z1 - z0), Quay, collider: false);
        Box(wh, "Door Stripe", new((x0 + x1) / 2, h - 3.1f, z1 + 0.25f), new(8, 0.25f, 0.1f), Amber, collider: false);
        foreach (var (x, z) in new[] { (27f, -42f), (45f, -42f), (45f, -33f) }) Box(p, "Crate Stack", new(x, Kerb0 + 1, z), new(2, 2, 2), Door);

        // shipping containers on the quay
        foreach (var (x, z, c) in new[] { (12f, -48f, Red), (12f, -44f, Teal), (55f, -20f, Navy), (55f, -14f, Red) })
            Box(p, "Container", new(x, Kerb0 + 1.3f, z), new(6, 2.6f, 2.5f), c);
        Building(b, "Harbour Office", new(14, 0, -16), new(10, 6, 10), Cream, Navy, facing: -1);

        // the flooded road: shallow water on the south street
        Box(p, "Flood Water", new(0, 0.06f, -32), new(10, 0.04f, 30), "#3D7FB0", collider: false);
        Car(p, new(1.8f, 0, -40), 180, Red);
    }

    static void StreetFurniture(string p)
    {
        // lamps along both sides of both streets
        for (float s = -52; s <= 52; s += 16)
        {
            // s takes -52, -36, -20, -4, 12, 28 and 44; only -4 falls in the junction and is
            // dropped.
            if (MathF.Abs(s) < 10) continue;
            Lamp(p, new(s, Kerb0, StreetHalf + 0.8f));
            Lamp(p, new(s, Kerb0, -StreetHalf - 0.8f));
            // The north-south street ends at the quay, so -52 is left out here and this street
            // gets five pairs of lamps against six on the other.
            if (s > QuayEdge + 4 && s < North - 2)
            {
                Lamp(p, new(StreetHalf + 0.8f, Kerb0, s));
                Lamp(p, new(-StreetHalf - 0.8f, Kerb0, s));
            }
        }
        // street trees on the wide pavements
        foreach (float x in new[] { -52f, -44f, 36f, 44f, 52f }) Tree(p, new(x, Kerb0, StreetHalf + 2.2f), 0.9f);
        // bus stop on the main street, set back so the camera behind a player leaving it passes under no roof
        Box(p, "Bus Shelter Roof", new(-22, 2.5f, 8.6f), new(4, 0.15f, 1.8f), Teal);
        Box(p, "Bus Shelter Back", new(-22, 1.3f, 9.4f), new(4, 2.3f, 0.1f), Glass);
        Box(p, "Bus Stop Sign", new(-19.6f, 1.4f, 8.0f), new(0.1f, 2.8f, 0.1f), Navy, collider: false);
        Box(p, "Bus Stop Plate", new(-19.6f, 2.6f, 8.0f), new(0.6f, 0.6f, 0.05f), Amber, collider: false);
        Bench(p, new(-22, Kerb0, 8.8f), 180);
        // parked cars
        Car(p, new(-40, 0, 3.4f), 90, Teal);
        // Cars stand on the asphalt, so their foot is at 0 where pavement props use Kerb0. At 3.4
        // from the centre line the body covers 2.5 to 4.3, inside the lane's 5, and a yaw of 90 or
        // 270 turns its length along the street.
        Car(p, new(-12, 0, -3.4f), 270, Cream);
        Car(p, new(30, 0, 3.4f), 90, Navy);
        Car(p, new(-3.4f, 0, 30), 0, Sand);
        Bin(p, new(-14, Kerb0, 6.5f));
        Bin(p, new(12, Kerb0, -6.5f));
        // Spans x from -3 to 3, which leaves 2 free on either side of the street.
        Box(p, "Barrier", new(0, 0.5f, -12), new(6, 0.8f, 0.3f), Red);
        Box(p, "Barrier Stripe", new(0, 0.6f, -11.84f), new(5.8f, 0.2f, 0.02f), Marking, collider: false);
    }

    // builders

    static string Id() => $"g{++_n}";

    /// <summary>
    /// The parent is the fixed id that Build gives the root.
    /// </summary>
    static string Group(string name) => _w.Add(Id(), name, "city", Vector3.Zero);

    /// <summary>
    /// The size goes into the node's scale, which sizes the mesh and the collider alike, as the
    /// collider entry has no size of its own. No id is returned, so a scaled node is not used as a
    /// parent and cannot stretch children.
    /// </summary>
    static void Box(string parent, string name, Vector3 center, Vector3 size, string color, bool collider = true)
    {
        var renderer = new Dictionary<string, object> { ["type"] = "MeshRenderer", ["Primitive"] = "Box", ["Color"] = color, ["Static"] = true };
        if (collider) _w.Add(Id(), name, parent, center, scale: size, components: new[] { renderer, new Dictionary<string, object> { ["type"] = "BoxCollider" } });
        else _w.Add(Id(), name, parent, center, scale: size, components: renderer);
    }

    /// <summary>Thin things the camera looks past instead of pulling in for (posts, bins, trunks).</summary>
    const string SmallProp = "TransparentFX";

    /// <summary>
    /// Takes half sizes: a lamp post of 0.08, 2.2, 0.08 becomes a cylinder 0.16 across and 4.4
    /// tall. The position is the centre, so callers raise it by the half height to stand it on the
    /// ground.
    /// </summary>
    static void Cyl(string parent, string name, Vector3 center, Vector3 halfSize, string color, bool collider = true, string? layer = null)
    {
        // the cylinder primitive is 1 wide and 2 tall
        var scale = new Vector3(halfSize.X * 2, halfSize.Y, halfSize.Z * 2);
        var renderer = new Dictionary<string, object> { ["type"] = "MeshRenderer", ["Primitive"] = "Cylinder", ["Color"] = color, ["Static"] = true };
        // The collider is a box, a little narrower than the cylinder and of the same height, in
        // units before scaling: the fountain, 10 across, gets one of 9 by 0.7 by 9.
        if (collider) _w.Add(Id(), name, parent, center, scale: scale, layer: layer, components: new[] { renderer, new Dictionary<string, object> { ["type"] = "BoxCollider", ["Size"] = new Vector3(0.9f, 2f, 0.9f) } });
        else _w.Add(Id(), name, parent, center, scale: scale, layer: layer, components: renderer);
    }

    /// <summary>
    /// Has a collider but no renderer, which is what makes it invisible.
    /// </summary>
    static void Wall(string parent, string name, Vector3 center, Vector3 size) =>
        _w.Add(Id(), name, parent, center, scale: size, components: new Dictionary<string, object> { ["type"] = "BoxCollider" });

    /// <summary>A block building on the pavement: body, roof trim, door, window bands. facing: −1 south, 1 north, 0 east.</summary>
    static void Building(string parent, string name, Vector3 footCenter, Vector3 size, string body, string accent, int facing)
    {
        string b = _w.Add(Id(), name, parent, Vector3.Zero);
        // The height of footCenter is not read; a building stands on the pavement whatever its Y.
        float baseY = Kerb0;
        Box(b, name + " Body", new(footCenter.X, baseY + size.Y / 2, footCenter.Z), size, body);
        Box(b, name + " Trim", new(footCenter.X, baseY + size.Y + 0.15f, footCenter.Z), new(size.X + 0.4f, 0.3f, size.Z + 0.4f), Roof, collider: false);
        // door and windows on the street face
        Vector3 face;
        float faceHalf, width;
        // Zero picks the -X side, where the width runs along Z: an 8 by 30 house gets faceHalf 4
        // and width 30. Other values become the Z direction as they are, so they must be 1 or -1
        // or the front would move off the wall.
        if (facing == 0) { face = new(-1, 0, 0); faceHalf = size.X / 2; width = size.Z; }
        else { face = new(0, 0, facing); faceHalf = size.Z / 2; width = size.X; }
        // Set 0.03 out, half the thickness of door and windows, so their backs touch the wall. For
        // the station this is z = 19 - 7.03 = 11.97.
        Vector3 front = new Vector3(footCenter.X, 0, footCenter.Z) + face * (faceHalf + 0.03f);
        Vector3 doorSize = facing == 0 ? new(0.06f, 2.1f, 1.2f) : new(1.2f, 2.1f, 0.06f);
        Box(b, name + " Door", front + new Vector3(0, baseY + 1.05f, 0), doorSize, Door, collider: false);
        // One band for every 3 of height, stopping short of the top 1: a height of 8 gives bands
        // at 3 and 6, 14 gives four, and 4 or less gives none.
        for (float y = 3f; y < size.Y - 1; y += 3f)
        {
            Vector3 band = facing == 0 ? new(0.06f, 1.1f, width - 2) : new(width - 2, 1.1f, 0.06f);
            Box(b, name + " Windows", front + new Vector3(0, baseY + y, 0), band, Glass, collider: false);
        }
        Box(b, name + " Stripe", front + new Vector3(0, baseY + 2.5f, 0) + face * 0.01f, facing == 0 ? new(0.04f, 0.2f, width) : new(width, 0.2f, 0.04f), accent, collider: false);
    }

    /// <summary>
    /// Heights grow with the scale as well as the widths, so the parts stay joined: at 1.2 the
    /// trunk is 2.88 tall and the canopy's centre is 3.84 above the foot. Only the trunk has a
    /// collider.
    /// </summary>
    static void Tree(string parent, Vector3 foot, float scale)
    {
        Cyl(parent, "Tree Trunk", foot + new Vector3(0, 1.2f * scale, 0), new(0.2f * scale, 1.2f * scale, 0.2f * scale), Trunk, layer: SmallProp);
        var canopy = new Dictionary<string, object> { ["type"] = "MeshRenderer", ["Primitive"] = "Sphere", ["Color"] = Canopy, ["Static"] = true };
        _w.Add(Id(), "Tree Canopy", parent, foot + new Vector3(0, 3.2f * scale, 0), scale: new Vector3(2.6f, 2.4f, 2.6f) * scale, components: canopy);
    }

    static void Lamp(string parent, Vector3 foot)
    {
        Cyl(parent, "Lamp Post", foot + new Vector3(0, 2.2f, 0), new(0.08f, 2.2f, 0.08f), Navy, layer: SmallProp);
        // The head spans 4.35 to 4.55 above the foot and so overlaps the top of the post, which
        // ends at 4.4.
        Box(parent, "Lamp Head", foot + new Vector3(0, 4.45f, 0), new(0.5f, 0.2f, 0.5f), Cream, collider: false);
    }

    static void Bench(string parent, Vector3 foot, float yaw)
    {
        // This node holds the place and the yaw, so the parts below are given around the origin
        // and turn with it.
        string b = _w.Add(Id(), "Bench", parent, foot, rotation: new Vector3(0, yaw, 0));
        BoxLocal(b, "Seat", new(0, 0.45f, 0), new(1.8f, 0.1f, 0.5f), Trunk, collider: true, layer: SmallProp);
        BoxLocal(b, "Back", new(0, 0.8f, 0.22f), new(1.8f, 0.5f, 0.08f), Trunk, collider: false);
        BoxLocal(b, "Leg", new(-0.75f, 0.2f, 0), new(0.1f, 0.4f, 0.45f), Navy, collider: false);
        BoxLocal(b, "Leg", new(0.75f, 0.2f, 0), new(0.1f, 0.4f, 0.45f), Navy, collider: false);
    }

    static void Bin(string parent, Vector3 foot) => Cyl(parent, "Bin", foot + new Vector3(0, 0.45f, 0), new(0.3f, 0.45f, 0.3f), Teal, layer: SmallProp);

    static void Car(string parent, Vector3 foot, float yaw, string color)
    {
        string c = _w.Add(Id(), "Car", parent, foot, rotation: new Vector3(0, yaw, 0));
        // The body spans 0.25 to 1.05 in height and the cabin sits right on top, up to 1.65. The
        // wheels are 0.64 high with centres at 0.32, so they just touch the ground.
        BoxLocal(c, "Body", new(0, 0.65f, 0), new(1.8f, 0.8f, 4.2f), color, collider: true);
        BoxLocal(c, "Cabin", new(0, 1.35f, -0.2f), new(1.6f, 0.6f, 2.2f), Glass, collider: true);
        foreach (var (x, z) in new[] { (-0.85f, 1.3f), (0.85f, 1.3f), (-0.85f, -1.3f), (0.85f, -1.3f) })
            BoxLocal(c, "Wheel", new(x, 0.32f, z), new(0.3f, 0.64f, 0.64f), "#222222", collider: false);
    }

    /// <summary>
    /// Works as Box does, but the position is relative to a parent that may be turned. The layer is
    /// written only together with a collider.
    /// </summary>
    static void BoxLocal(string parent, string name, Vector3 local, Vector3 size, string color, bool collider, string? layer = null)
    {
        var renderer = new Dictionary<string, object> { ["type"] = "MeshRenderer", ["Primitive"] = "Box", ["Color"] = color, ["Static"] = true };
        if (collider) _w.Add(Id(), name, parent, local, scale: size, layer: layer, components: new[] { renderer, new Dictionary<string, object> { ["type"] = "BoxCollider" } });
        else _w.Add(Id(), name, parent, local, scale: size, components: renderer);
    }
}
