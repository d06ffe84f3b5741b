using System.Numerics;

namespace Vorlix.Engine.Tests.Rendering;

public class StaticLightBakeTests
{
    static GameObject Block(TestEngine t, string name, Vector3 centre, Vector3 size, Color color) => Block(t.Engine, name, centre, size, color);

    static GameObject Block(GameEngine engine, string name, Vector3 centre, Vector3 size, Color color)
    {
        var go = engine.CreateObject(name);
        go.Transform.Position = centre;
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Primitive = "Box";
        r.Color = color;
        r.Static = true;
        go.AddComponent<BoxCollider>();
        return go;
    }

    // the ground's top lies at y = 0 and the rest of it below; the wall stands on it
    static bool IsGround((Vector3[] P, Color[] C, Vector3 Normal) tr) =>
        tr.P.Any(p => p.Y < -1e-3f) || tr.Normal.Y > 0.9f && tr.P.All(p => p.Y < 1e-3f);

    /// <summary>The ground's baked brightness at a point on its top, blended across its triangle as drawn.</summary>
    static float GroundShadeAt(RenderList list, Vector3 at)
    {
        var p = new Vector2(at.X, at.Z);
        foreach (var tr in RenderWorldTests.StaticTriangles(list))
        {
            if (tr.Normal.Y < 0.9f || !IsGround(tr)) continue;
            Vector2 a = Flat(tr.P[0]), b = Flat(tr.P[1]), c = Flat(tr.P[2]);
            float area = Cross(b - a, c - a);
            float wb = Cross(p - a, c - a) / area, wc = Cross(b - a, p - a) / area, wa = 1 - wb - wc;
            if (wa >= -1e-4f && wb >= -1e-4f && wc >= -1e-4f)
                return wa * tr.C[0].R + wb * tr.C[1].R + wc * tr.C[2].R;
        }
        throw new Xunit.Sdk.XunitException($"no ground under {at}");

        static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
        static float Cross(Vector2 u, Vector2 w) => u.X * w.Y - u.Y * w.X;
    }

    [Fact]
    public void Ground_is_darker_at_the_foot_of_a_wall_and_in_its_shadow_and_untouched_in_the_open()
    {
        using var t = new TestEngine();
        var ground = new Color(1, 1, 1);
        Block(t, "ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60), ground);
        Block(t, "wall", new Vector3(0, 4, 0), new Vector3(2, 8, 30), new Color(0.8f, 0.4f, 0.3f));
        // the sun low in the east (shining towards -X): the shadow falls west of the wall
        var sun = t.Engine.CreateObject("sun").AddComponent<Light>();
        sun.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(-1, -0.5f, 0)));
        t.Step();
        var list = RenderWorld.Of(t.Engine).Gather(t.Engine);

        float open = GroundShadeAt(list, new Vector3(24, 0, 24));
        float foot = GroundShadeAt(list, new Vector3(3.5f, 0, 1));
        float shadow = GroundShadeAt(list, new Vector3(-8, 0, 0));
        Assert.Equal(1f, open, 2);
        Assert.True(foot < 0.95f && foot > 0.5f, $"foot {foot}, shadow {shadow}");
        Assert.InRange(shadow, 0.5f, 0.8f);
        // the wall's far side is baked as well, its colour (red 0.8) only darkened
        var tris = RenderWorldTests.StaticTriangles(list).ToList();
        Assert.All(tris.Where(tr => !IsGround(tr)), tr => Assert.All(tr.C, c => Assert.InRange(c.R / 0.8f, 0.4f, 1.001f)));
        // the ground is split near the wall only: far from it the cells, all lit alike, stay whole
        Assert.InRange(tris.Count(IsGround), 13, 333);
    }

    [Fact]
    public void A_face_lit_alike_all_over_is_not_split()
    {
        using var t = new TestEngine();
        Block(t, "ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60), new Color(1, 1, 1));
        t.Step();
        var list = RenderWorld.Of(t.Engine).Gather(t.Engine);
        Assert.Equal(12, RenderWorldTests.StaticTriangles(list).Count());
    }

    [Fact]
    public void Without_the_bake_the_merged_colours_stay_as_they_were()
    {
        using var t = new TestEngine();
        RenderSettings.Of(t.Engine).BakeStaticLight = false;
        var ground = new Color(1, 1, 1);
        Block(t, "ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60), ground);
        Block(t, "wall", new Vector3(0, 4, 0), new Vector3(2, 8, 30), new Color(0.8f, 0.4f, 0.3f));
        t.Step();
        var list = RenderWorld.Of(t.Engine).Gather(t.Engine);
        var tris = RenderWorldTests.StaticTriangles(list).ToList();
        Assert.All(tris, tr => Assert.All(tr.C, c => Assert.Equal(IsGround(tr) ? 1f : 0.8f, c.R)));
        Assert.Equal(2 * 12, tris.Count);
    }

    /// <summary>A wall beside a ground in the low sun, lit by an engine that keeps its bakes in <paramref name="data"/>: the baked colours, batch by batch.</summary>
    static (Color[][] Colours, List<string> Warnings) LitYard(string data, float wallX)
    {
        using var engine = new GameEngine(new EngineOptions { DataDir = data, InMemoryPreferences = true, KeepBakes = true });
        Block(engine, "ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60), new Color(1, 1, 1));
        Block(engine, "wall", new Vector3(wallX, 4, 0), new Vector3(2, 8, 30), new Color(0.8f, 0.4f, 0.3f));
        var sun = engine.CreateObject("sun").AddComponent<Light>();
        sun.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(-1, -0.5f, 0)));
        engine.Frame(TestEngine.Dt);
        return (RenderWorld.Of(engine).Gather(engine).Static.Select(b => b.Mesh.Colors!).ToArray(), engine.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_kept_bake_gives_the_same_colours_a_damaged_one_is_set_aside_and_moved_geometry_is_lit_anew()
    {
        string data = Path.Combine(Path.GetTempPath(), "vorlix-light-" + Guid.NewGuid().ToString("N"));
        string cache = Path.Combine(data, "cache");
        try
        {
            var (fresh, _) = LitYard(data, 0);
            var kept = Directory.GetFiles(cache, "light-*.bin");
            // the ground and the wall are lit as one: plain opaque surfaces merge across materials
            Assert.Single(kept);
            var (again, warnings) = LitYard(data, 0);
            Assert.Empty(warnings);
            Assert.Equal(fresh.Length, again.Length);
            for (int i = 0; i < fresh.Length; i++) Assert.Equal(fresh[i], again[i]);

            // read back, not lit again: a kept file made to say black is believed
            var bytes = File.ReadAllBytes(kept[0]);
            ulong key = BitConverter.ToUInt64(bytes, 8);
            var log = new Log();
            var black = StaticLightBakeFile.TryRead(kept[0], key, "tampered", log)!;
            black.Colors = new Color[black.VertexCount];
            StaticLightBakeFile.TryWrite(kept[0], key, black, log);
            Assert.All(LitYard(data, 0).Colours, c => Assert.All(c, x => Assert.Equal(default, x)));

            // a damaged file: lit again with the same colours, the file kept aside
            File.WriteAllBytes(kept[0], bytes[..(bytes.Length / 2)]);
            var (mended, complaints) = LitYard(data, 0);
            for (int i = 0; i < fresh.Length; i++) Assert.Equal(fresh[i], mended[i]);
            Assert.Contains(complaints, m => m.Contains("cannot be read"));
            Assert.Single(Directory.GetFiles(cache, "*.damaged-*"));

            // the wall moved: its shadow moves, so the light is baked again rather than read
            var (moved, _) = LitYard(data, 10);
            Assert.NotEqual(fresh.SelectMany(c => c), moved.SelectMany(c => c));
            Assert.True(Directory.GetFiles(cache, "light-*.bin").Length > kept.Length);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
