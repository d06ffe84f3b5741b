using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// Light baked into the vertex colours of merged static geometry, once when it is merged, so it
/// costs nothing a frame: ambient occlusion (corners, under eaves, the foot of walls: rays over
/// the hemisphere that meet a collider close by) and the sun's shadow (a ray towards the sun that
/// meets one). Large upward faces (the ground, roofs) are split first so there are corners where
/// shadows fall, but only where the shade varies; walls shade from their own corners. The colours blend smoothly across each face.
/// </summary>
public static class StaticLightBake
{
    /// <summary>Triangles are split until no edge is longer than this, in metres.</summary>
    public const float CellSize = 6f;
    /// <summary>How far a surface looks for what shades it.</summary>
    public const float OcclusionReach = 5f;
    /// <summary>What fully occluded corners keep of their colour, and what shadowed ones keep.</summary>
    public const float OccludedKeeps = 0.55f, ShadowKeeps = 0.66f;
    const float ShadowReach = 80f, Lift = 0.03f;
    // shades closer than this show as the same 8-bit colour
    const float SameShade = 0.5f / 255f;

    static bool Same(float x, float y) => MathF.Abs(x - y) < SameShade;

    static readonly Vector3[] Hemisphere = MakeHemisphere(12);

    /// <summary>Directions spread over the upper half of the sphere (golden-angle spiral), around +Y.</summary>
    static Vector3[] MakeHemisphere(int n)
    {
        var d = new Vector3[n];
        float golden = MathF.PI * (3 - MathF.Sqrt(5));
        for (int i = 0; i < n; i++)
        {
            // heights from near the horizon to near the pole, cosine-weighted
            float y = MathF.Sqrt((i + 0.5f) / n);
            float r = MathF.Sqrt(1 - y * y);
            d[i] = new Vector3(MathF.Cos(golden * i) * r, y, MathF.Sin(golden * i) * r);
        }
        return d;
    }

    /// <summary>
    /// The mesh (a triangle soup) split and shaded against <paramref name="physics"/>'s colliders, with
    /// the sun shining along <paramref name="sunDirection"/>. With the engine's bake cache, the same
    /// soup in the same world under the same sun is read back from the last run's bake.
    /// </summary>
    public static Mesh Bake(Mesh soup, PhysicsWorld physics, Vector3 sunDirection)
    {
        var engine = physics.Engine;
        if (engine.BakeCacheFolder is not { } folder) return Light(soup, physics, sunDirection);
        ulong key = KeyOf(soup, physics, sunDirection);
        string path = Path.Combine(folder, $"light-{key:x16}.bin");
        if (StaticLightBakeFile.TryRead(path, key, soup.Name, engine.Log) is { } kept)
        {
            CacheFiles.MarkUsed(path);
            return kept;
        }
        var lit = Light(soup, physics, sunDirection);
        StaticLightBakeFile.TryWrite(path, key, lit, engine.Log);
        CacheFiles.Trim(folder, "light-*");
        return lit;
    }

    /// <summary>Everything the bake reads: the soup, the sun, the bake's own constants and every solid collider a ray may meet.</summary>
    static ulong KeyOf(Mesh soup, PhysicsWorld physics, Vector3 sunDirection)
    {
        var h = StableHash.Create();
        h.Add(StaticLightBakeFile.FormatVersion);
        h.Add(CellSize); h.Add(OcclusionReach); h.Add(OccludedKeeps); h.Add(ShadowKeeps); h.Add(ShadowReach); h.Add(Lift);
        h.Add(Casters);
        h.Add<Vector3>(Hemisphere);
        h.Add(sunDirection);
        h.Add<Vector3>(soup.Vertices);
        h.Add<Vector3>(soup.Normals);
        h.Add(soup.Colors != null ? 1 : 0);
        h.Add<Color>(soup.Colors);
        h.Add(soup.UV != null ? 1 : 0);
        h.Add<Vector2>(soup.UV);
        var colliders = new List<Collider>();
        physics.CollectSolids(colliders);
        var shape = new NavShape();
        foreach (var c in colliders)
        {
            h.Add(c.GameObject.Layer);
            h.Add(c.GameObject.GetComponent<MeshRenderer>() is { Static: true } ? 1 : 0);
            if (shape.Set(c)) shape.AddTo(ref h);
            else h.Add(-1);
        }
        return h.Value;
    }

    static Mesh Light(Mesh soup, PhysicsWorld physics, Vector3 sunDirection)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var c = new List<Color>();
        var uv = new List<Vector2>();
        var sv = soup.Vertices;
        var sn = soup.Normals;
        var sc = soup.Colors;
        var suv = soup.UV;
        var toSun = -MathUtil.NormalizedOrZero(sunDirection);
        var shade = new Dictionary<(Vector3, Vector3), float>();
        for (int i = 0; i + 2 < sv.Length; i += 3)
            SplitAt(Corner(i), Corner(i + 1), Corner(i + 2), 0);

        (Vector3 P, Vector3 N, Color C, Vector2 T) Corner(int i) =>
            (sv[i], i < sn.Length ? sn[i] : Vector3.UnitY, sc != null && i < sc.Length ? sc[i] : Color.White, suv != null && i < suv.Length ? suv[i] : Vector2.Zero);

        float ShadeOf(Vector3 p, Vector3 normal)
        {
            if (!shade.TryGetValue((p, normal), out float f)) shade[(p, normal)] = f = Shade(physics, p, normal, toSun);
            return f;
        }

        // Emits the triangle, split where its shade varies. Returns the shade when it is the same
        // over every cell it was split into: such a triangle is emitted whole, since its cells
        // would all be lit alike and the colours blend linearly anyway (the open ground, the sea).
        float? SplitAt((Vector3 P, Vector3 N, Color C, Vector2 T) a, (Vector3 P, Vector3 N, Color C, Vector2 T) b, (Vector3 P, Vector3 N, Color C, Vector2 T) d, int depth)
        {
            float ab = Vector3.DistanceSquared(a.P, b.P), bd = Vector3.DistanceSquared(b.P, d.P), da = Vector3.DistanceSquared(d.P, a.P);
            float longest = MathF.Max(ab, MathF.Max(bd, da));
            // only what faces up is split: shadows fall on the ground and roofs; walls shade from their corners
            if (longest <= CellSize * CellSize || depth >= 8 || a.N.Y < 0.7f)
            {
                Emit(a, b, d);
                float fa = ShadeOf(a.P, a.N);
                return Same(fa, ShadeOf(b.P, b.N)) && Same(fa, ShadeOf(d.P, d.N)) ? fa : null;
            }
            int mark = v.Count;
            float? x, y;
            // halve the longest edge: the two halves keep the winding
            if (longest == ab) { var m = Mid(a, b); x = SplitAt(a, m, d, depth + 1); y = SplitAt(m, b, d, depth + 1); }
            else if (longest == bd) { var m = Mid(b, d); x = SplitAt(a, b, m, depth + 1); y = SplitAt(a, m, d, depth + 1); }
            else { var m = Mid(d, a); x = SplitAt(a, b, m, depth + 1); y = SplitAt(m, b, d, depth + 1); }
            if (x is not { } fx || y is not { } fy || !Same(fx, fy)) return null;
            v.RemoveRange(mark, v.Count - mark); n.RemoveRange(mark, n.Count - mark);
            c.RemoveRange(mark, c.Count - mark); uv.RemoveRange(mark, uv.Count - mark);
            Emit(a, b, d);
            return fx;
        }

        void Emit(params ReadOnlySpan<(Vector3 P, Vector3 N, Color C, Vector2 T)> corners)
        {
            foreach (var k in corners)
            {
                v.Add(k.P); n.Add(k.N); c.Add(k.C); uv.Add(k.T);
            }
        }

        static (Vector3 P, Vector3 N, Color C, Vector2 T) Mid((Vector3 P, Vector3 N, Color C, Vector2 T) x, (Vector3 P, Vector3 N, Color C, Vector2 T) y) =>
            ((x.P + y.P) / 2, x.N, Color.Lerp(x.C, y.C, 0.5f), (x.T + y.T) / 2);

        for (int i = 0; i < v.Count; i++)
        {
            float f = ShadeOf(v[i], n[i]);
            var col = c[i];
            c[i] = new Color(col.R * f, col.G * f, col.B * f, col.A);
        }
        return new Mesh
        {
            Name = soup.Name,
            Vertices = v.ToArray(),
            Normals = n.ToArray(),
            Colors = c.ToArray(),
            UV = uv.ToArray(),
            Triangles = Enumerable.Range(0, v.Count).ToArray(),
        };
    }

    /// <summary>What a point of a surface keeps of its colour: less in corners and out of the sun.</summary>
    public static float Shade(PhysicsWorld physics, Vector3 point, Vector3 normal, Vector3 toSun)
    {
        var from = point + normal * Lift;
        // the hemisphere turned to the surface's normal
        var rot = MathUtil.FromToRotation(Vector3.UnitY, normal);
        float occluded = 0, weight = 0;
        foreach (var h in Hemisphere)
        {
            var dir = Vector3.Transform(h, rot);
            float w = h.Y;
            weight += w;
            if (Blocked(physics, from, dir, OcclusionReach, out float d))
                occluded += w * (1 - d / OcclusionReach);
        }
        float ao = weight > 0 ? occluded / weight : 0;
        float f = 1 - (1 - OccludedKeeps) * MathUtil.Clamp01(ao * 5f);
        // the sun's shadow only where the sun would light the face at all
        if (toSun != Vector3.Zero && Vector3.Dot(normal, toSun) > 0.05f && Blocked(physics, from, toSun, ShadowReach, out _))
            f *= ShadowKeeps;
        return f;
    }

    // people, vehicles and invisible walls cast nothing lasting: only what is itself static geometry
    const int Casters = LayerMask.DefaultRaycastLayers & ~((1 << Layers.Player) | (1 << Layers.Vehicle));

    static bool Blocked(PhysicsWorld physics, Vector3 from, Vector3 dir, float reach, out float distance)
    {
        distance = 0;
        if (!physics.Raycast(new Ray(from, dir), reach, Casters, out var hit)) return false;
        distance = hit.Distance;
        return hit.Collider?.GameObject.GetComponent<MeshRenderer>() is { Static: true };
    }
}
