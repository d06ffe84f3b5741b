/*
 * Checks path finding, point sampling, baking and caching of the navigation mesh against box
 * scenes whose coordinates make the right answer easy to work out. The mesh belongs to an engine
 * and is baked from its colliders on demand: a query, or a read of PolygonCount, brings it up to
 * date first, so tests change the scene and simply ask again. Paths are written into a NavMeshPath
 * that the caller owns and may reuse. The cache tests use several engines in turn, sharing nothing
 * but a folder on disk.
 */
using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.Engine.Tests.Navigation;

public class NavMeshTests
{
    [Fact]
    public void A_clear_floor_gives_a_straight_two_corner_path_on_the_floor()
    {
        using var t = new TestEngine();
        NavScene.Floor(t.Engine);
        var path = new NavMeshPath();
        Assert.True(NavMesh.Of(t.Engine).CalculatePath(new Vector3(-5, 0, -3), new Vector3(6, 0.8f, 4), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.Equal(2, path.CornerCount);
        Assert.Equal(new Vector3(-5, 0, -3), path.GetCorner(0));
        Assert.Equal(new Vector3(6, 0, 4), path.GetCorner(1)); // the end is snapped down onto the floor
    }

    [Fact]
    public void A_wall_is_walked_around_by_its_end_and_no_leg_crosses_it()
    {
        using var t = new TestEngine();
        NavScene.FloorAndWall(t.Engine);
        var path = new NavMeshPath();
        Assert.True(NavMesh.Of(t.Engine).CalculatePath(new Vector3(-4, 0, 0), new Vector3(4, 0, 0), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        var c = path.Corners;
        // Start, goal and at least two corners to get round the thickness of the wall's end.
        Assert.True(c.Length >= 4, $"{c.Length} corners");
        // every leg sampled finely stays out of the wall and keeps clear of its end
        for (int i = 1; i < c.Length; i++)
            for (float s = 0; s <= 1; s += 0.02f)
                Assert.False(NavScene.InsideWall(Vector3.Lerp(c[i - 1], c[i], s)), $"leg {i} enters the wall");
        // The wall ends at |Z| = 6, and inner corners must pass it with more than 0.2 to spare.
        // The first and last corners are left out because they lie at Z = 0.
        Assert.All(c[1..^1], p => Assert.True(MathF.Abs(p.Z) > 6.2f, $"corner {p} hugs the wall end too tightly"));
        // taut: about the length of the way round the nearer end, with the agent's clearance
        float shortest = 2 * MathF.Sqrt(16 + 36);
        // From (-4, 0) to the wall's end at (0, 6) is sqrt(16 + 36), about 7.21, and the same
        // again to the goal: 14.42 in all. Up to 2 more is allowed for wall thickness and
        // clearance.
        Assert.InRange(path.Length, shortest, shortest + 2f);
    }

    [Fact]
    public void Kerbs_are_stepped_but_a_high_block_is_not_climbed()
    {
        using var t = new TestEngine();
        NavScene.Floor(t.Engine);
        // Centre 0.075 and height 0.15 put the top at 0.15, a step up from the floor. The block's
        // top is at 1.
        NavScene.Box(t.Engine, "Pavement", new Vector3(5, 0.075f, 0), new Vector3(6, 0.15f, 20));
        NavScene.Box(t.Engine, "Block", new Vector3(-6, 0.5f, 0), new Vector3(4, 1f, 4));
        var nav = NavMesh.Of(t.Engine);
        var path = new NavMeshPath();

        Assert.True(nav.CalculatePath(new Vector3(-2, 0, 0), new Vector3(5, 0.15f, 0), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.Equal(0.15f, path.GetCorner(path.CornerCount - 1).Y, 3);

        // the block's top has head room but no way up: partial, ending beside the block
        Assert.True(nav.CalculatePath(new Vector3(-2, 0, 0), new Vector3(-6, 1f, 0), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        var end = path.GetCorner(path.CornerCount - 1);
        Assert.Equal(0f, end.Y, 3);
        // The block's near face is at X = -6 + 2 = -4, so the path ends within one unit in front
        // of it.
        Assert.InRange(end.X, -4f, -3f);
    }

    [Fact]
    public void Bad_input_gives_an_invalid_path_or_a_partial_one_and_never_throws()
    {
        using var t = new TestEngine();
        var nav = NavMesh.Of(t.Engine);
        var path = new NavMeshPath();
        // no geometry at all: no mesh
        Assert.False(nav.CalculatePath(Vector3.Zero, Vector3.One, NavMesh.AllAreas, path));
        // A failed query still writes its result, so the caller's path reads as invalid and does
        // not keep an earlier route.
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.Status);

        NavScene.Floor(t.Engine);
        // Covers 5 to 11 in both X and Z, so the target (8, 1, 8) used below lies deep inside.
        NavScene.Box(t.Engine, "Building", new Vector3(8, 3, 8), new Vector3(6, 6, 6));
        Assert.False(nav.CalculatePath(new Vector3(float.NaN, 0, 0), Vector3.One, NavMesh.AllAreas, path));
        Assert.Contains(t.Engine.Log.Messages(LogLevel.Warning), m => m.Contains("not a number"));
        // The floor ends at Z = 15, which leaves this start 25 units away from any mesh.
        Assert.False(nav.CalculatePath(new Vector3(0, 0, 40), Vector3.One, NavMesh.AllAreas, path)); // start far off the mesh
        Assert.Equal(0, path.CornerCount);

        // a target inside the building: the path leads to the nearest reachable point beside it
        Assert.True(nav.CalculatePath(Vector3.Zero, new Vector3(8, 1, 8), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        var end = path.GetCorner(path.CornerCount - 1);
        // The larger axis distance from the building's centre, less its half width of 3. An end at
        // (4.5, 0, 8) gives 3.5 - 3 = 0.5.
        float outside = MathF.Max(MathF.Abs(end.X - 8), MathF.Abs(end.Z - 8)) - 3;
        Assert.InRange(outside, 0.2f, 1.2f); // just outside a wall
        Assert.True(end.X < 8 || end.Z < 8, $"{end}: the far side of the building, not the near one");
    }

    [Fact]
    public void Water_is_kept_out_and_points_snap_within_the_radius_only()
    {
        using var t = new TestEngine();
        // Pond and bank meet at X = 5 with their tops both at Y = 0, so only the layer can keep
        // the pond out of the mesh.
        NavScene.Box(t.Engine, "Pond", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), Layers.Water);
        NavScene.Box(t.Engine, "Bank", new Vector3(10, -0.5f, 0), new Vector3(10, 1, 10));
        var nav = NavMesh.Of(t.Engine);
        // The bank is 8 units away and the radius is 1. The next point is 1 unit from the bank
        // with a radius of 2, so it snaps across.
        Assert.False(nav.SamplePosition(new Vector3(-3, 0, 0), out _, 1f));
        Assert.True(nav.SamplePosition(new Vector3(4, 0.5f, 0), out var hit, 2f));
        Assert.InRange(hit.Position.X, 5f, 6f);
        Assert.Equal(0f, hit.Position.Y, 3);
    }

    [Fact]
    public void Switching_a_wall_off_bakes_again_and_the_route_goes_straight()
    {
        using var t = new TestEngine();
        NavScene.Floor(t.Engine);
        // As long as the floor is deep, so while it stands the two halves are not connected.
        var wall = NavScene.Box(t.Engine, "Gate", new Vector3(0, 1.5f, 0), new Vector3(1, 3, 30));
        var nav = NavMesh.Of(t.Engine);
        var path = new NavMeshPath();
        Assert.True(nav.CalculatePath(new Vector3(-4, 0, 0), new Vector3(4, 0, 0), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        wall.SetActive(false);
        // No bake is asked for in between: the query itself has to notice that the wall is gone.
        Assert.True(nav.CalculatePath(new Vector3(-4, 0, 0), new Vector3(4, 0, 0), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.Equal(2, path.CornerCount);
    }

    [Fact]
    public void Baking_again_once_the_tables_have_grown_allocates_nothing_and_matches_a_fresh_bake()
    {
        using var t = new TestEngine();
        NavScene.Floor(t.Engine);
        // a pier longer than the floor: switching it off shrinks the grid, on grows it back
        var pier = NavScene.Box(t.Engine, "Pier", new Vector3(8, -0.5f, 20), new Vector3(4, 1, 20));
        var wall = NavScene.Box(t.Engine, "Wall", new Vector3(0, 1.5f, 0), new Vector3(1, 3, 12));
        var nav = NavMesh.Of(t.Engine);
        var path = new NavMeshPath();
        (int Polys, int Nodes, int Corners, float Length) State()
        {
            // The query comes first because it brings the mesh up to date; the counts read after
            // it then belong to the current scene. The goal is on the pier, so switching that off
            // changes the route as well.
            Assert.True(nav.CalculatePath(new Vector3(-4, 0, 0), new Vector3(8, 0, 25), NavMesh.AllAreas, path));
            return (nav.PolygonCount, nav.NodeCount, path.CornerCount, path.Length);
        }
        void Set(bool pierOn, bool wallOn)
        {
            pier.SetActive(pierOn);
            wall.SetActive(wallOn);
        }
        var states = new[] { (true, true), (false, true), (true, false), (false, false) };
        var first = new List<(int, int, int, float)>();
        // This first pass through the four scenes grows the tables to the largest size needed and
        // records what each bake should give.
        foreach (var (p, w) in states)
        {
            Set(p, w);
            first.Add(State());
        }
        // If two scenes gave the same numbers, a stale mesh could pass for a fresh one in the
        // comparison below.
        Assert.Equal(4, first.Distinct().Count());
        for (int round = 0; round < 2; round++)
            for (int i = 0; i < states.Length; i++)
            {
                Set(states[i].Item1, states[i].Item2);
                // The counter covers the current thread only, and the bracket holds nothing but
                // the bake: switching objects and running the query may allocate.
                long before = GC.GetAllocatedBytesForCurrentThread();
                nav.EnsureCurrent();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                Assert.Equal(0, bytes);
                Assert.Equal(first[i], State());
            }
    }

    [Fact]
    public void A_bake_is_cached_by_its_geometry_and_a_spoilt_cache_is_baked_again()
    {
        // A fresh name for each run, so no earlier cache can satisfy the first bake.
        var folder = Path.Combine(Path.GetTempPath(), "vorlix-nav-" + Guid.NewGuid().ToString("N"));
        try
        {
            int polys;
            using (var t = new TestEngine())
            {
                NavScene.FloorAndWall(t.Engine);
                var nav = NavMesh.Of(t.Engine);
                nav.CacheFolder = folder;
                // Reading the count triggers the first bake, so CacheFolder has to be set before
                // this line.
                polys = nav.PolygonCount;
                Assert.False(nav.LastBakeFromCache);
                // a re-bake while the level plays stays off the disk
                NavScene.Box(t.Engine, "Crate", new Vector3(5, 0.5f, 5), new Vector3(1, 1, 1));
                Assert.NotEqual(polys, nav.PolygonCount);
                Assert.False(nav.LastBakeFromCache);
            }
            // Looked at only after the engine has been disposed, by which time the cache has been
            // written. A single file also shows that the re-bake with the crate was not stored.
            var file = Assert.Single(Directory.GetFiles(folder));
            using (var t = new TestEngine())
            {
                NavScene.FloorAndWall(t.Engine);
                var nav = NavMesh.Of(t.Engine);
                nav.CacheFolder = folder;
                Assert.Equal(polys, nav.PolygonCount);
                Assert.True(nav.LastBakeFromCache);
                var path = new NavMeshPath();
                Assert.True(nav.CalculatePath(new Vector3(-4, 0, 0), new Vector3(4, 0, 0), NavMesh.AllAreas, path));
                Assert.True(path.CornerCount >= 4);
            }
            using (var t = new TestEngine())
            {
                // a larger level first: the cached mesh is then read into the larger tables in hand
                var square = NavScene.Box(t.Engine, "Square", new Vector3(0, -0.5f, 40), new Vector3(60, 1, 60));
                NavScene.FloorAndWall(t.Engine);
                var nav = NavMesh.Of(t.Engine);
                nav.CacheFolder = folder;
                Assert.True(nav.PolygonCount > polys);
                // With the square off, the active geometry equals that of the first engine, so its
                // cache entry fits again even though the object still exists.
                square.SetActive(false);
                nav.Bake();
                Assert.True(nav.LastBakeFromCache);
                Assert.Equal(polys, nav.PolygonCount);
                var path = new NavMeshPath();
                Assert.True(nav.CalculatePath(new Vector3(-4, 0, 0), new Vector3(4, 0, 0), NavMesh.AllAreas, path));
                Assert.True(path.CornerCount >= 4);
            }
            var bytes = File.ReadAllBytes(file);
            // XOR with a nonzero value is certain to change a byte. The cut below takes the last
            // three bytes, so the one changed at ^5 stays in the damaged file.
            bytes[bytes.Length / 2] ^= 0x5A;
            bytes[^5] ^= 0x33;
            File.WriteAllBytes(file, bytes[..(bytes.Length - 3)]);
            using (var t = new TestEngine())
            {
                NavScene.FloorAndWall(t.Engine);
                var nav = NavMesh.Of(t.Engine);
                nav.CacheFolder = folder;
                // The mesh must come out right from a new bake; the bad file costs a warning, not
                // a failure.
                Assert.Equal(polys, nav.PolygonCount);
                Assert.False(nav.LastBakeFromCache);
                Assert.Contains(t.Engine.Log.Messages(LogLevel.Warning), m => m.Contains("cannot be read"));
            }
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_cache_that_cannot_be_written_is_warned_of_by_the_time_the_engine_ends_and_the_mesh_still_serves()
    {
        // a file where the cache folder would go
        var blocker = Path.GetTempFileName();
        try
        {
            // Disposed by hand and not with using, because the warning is only certain to be there
            // once the engine has ended, and the log is read after that.
            var t = new TestEngine();
            NavScene.FloorAndWall(t.Engine);
            var nav = NavMesh.Of(t.Engine);
            // The parent of this folder is a file, so the folder cannot be created.
            nav.CacheFolder = Path.Combine(blocker, "cache");
            var path = new NavMeshPath();
            Assert.True(nav.CalculatePath(new Vector3(-4, 0, 0), new Vector3(4, 0, 0), NavMesh.AllAreas, path));
            Assert.False(nav.LastBakeFromCache);
            t.Dispose();
            Assert.Single(t.Engine.Log.Messages(LogLevel.Warning), m => m.Contains("could not keep the baked mesh"));
        }
        finally
        {
            File.Delete(blocker);
        }
    }
}
