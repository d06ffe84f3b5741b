/*
 * Shared helpers for the physics tests: a component that records contact reports, and functions
 * that build simple bodies, floors and trigger zones. A test builds objects with Build, adds
 * ContactLog to one whose contacts matter, steps the engine and reads the lists. Shapes built
 * without a Rigidbody serve as fixed scenery, while the functions that return a Rigidbody make
 * bodies the simulation can move.
 */
using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.Engine.Tests.Physics;

/// <summary>Writes down every trigger and collision report it gets, as "enter Name" / "exit Name".</summary>
public sealed class ContactLog : Component, ITriggerHandler, ICollisionHandler
{
    public readonly List<string> Triggers = new();
    public readonly List<string> Collisions = new();
    /// <summary>
    /// Filled on enter only, so its indices stop matching those of Collisions once an exit has been
    /// logged.
    /// </summary>
    public readonly List<Collision> CollisionData = new();

    public void OnTriggerEnter(Collider other) => Triggers.Add("enter " + other.Name);
    public void OnTriggerExit(Collider other) => Triggers.Add("exit " + other.Name);

    public void OnCollisionEnter(Collision c)
    {
        Collisions.Add("enter " + c.Collider.Name);
        CollisionData.Add(c);
    }

    public void OnCollisionExit(Collision c) => Collisions.Add("exit " + c.Collider.Name);
}

/// <summary>Builds small physics scenes in code.</summary>
internal static class Build
{
    /// <summary>
    /// The box is 1 thick and centred at -0.5, which puts its top at height 0.
    /// </summary>
    public static GameObject Floor(GameEngine engine, float size = 40f, int layer = 0)
    {
        var go = engine.CreateObject("Floor");
        go.Layer = layer;
        go.Transform.Position = new Vector3(0, -0.5f, 0);
        go.AddComponent<BoxCollider>().Size = new Vector3(size, 1, size);
        return go;
    }

    /// <summary>A flat square of two triangles at height 0, facing up.</summary>
    public static GameObject MeshFloor(GameEngine engine, float half = 20f)
    {
        var go = engine.CreateObject("MeshFloor");
        var mc = go.AddComponent<MeshCollider>();
        // Both triangles are wound so that their normals point up, which matters because rays pass
        // through a mesh from behind. They share the diagonal from corner 0 to corner 2, the line
        // where x equals z.
        mc.SetMesh(
            new[] { new Vector3(-half, 0, -half), new Vector3(half, 0, -half), new Vector3(half, 0, half), new Vector3(-half, 0, half) },
            new[] { 0, 2, 1, 0, 3, 2 });
        return go;
    }

    /// <summary>
    /// The position is the box's centre, so a box resting on a floor at height 0 belongs at half
    /// its size.
    /// </summary>
    public static Rigidbody Box(GameEngine engine, string name, Vector3 position, float size = 1f)
    {
        var go = engine.CreateObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = new Vector3(size);
        return go.AddComponent<Rigidbody>();
    }

    /// <summary>
    /// The position is the ball's centre. With gravity false it doesn't fall, so a test can set its
    /// motion alone.
    /// </summary>
    public static Rigidbody Ball(GameEngine engine, string name, Vector3 position, float radius = 0.5f, bool gravity = true)
    {
        var go = engine.CreateObject(name);
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = gravity;
        return rb;
    }

    /// <summary>An upright capsule of radius 0.3 whose object sits at its feet.</summary>
    public static Rigidbody Walker(GameEngine engine, Vector3 position, float height, float center)
    {
        var go = engine.CreateObject("Walker");
        go.Transform.Position = position;
        var cap = go.AddComponent<CapsuleCollider>();
        cap.Radius = 0.3f;
        cap.Height = height;
        // The centre is measured up from the object, so it has to be half the height for the
        // capsule to stand on its feet: height 2 and centre 1 span 0 to 2.
        cap.Center = new Vector3(0, center, 0);
        return go.AddComponent<Rigidbody>();
    }

    /// <summary>
    /// The position is the centre of the zone: a height of 2 placed at y 3 spans 2 to 4. As a
    /// trigger it reports overlaps without blocking, and ray queries pass over it unless they ask
    /// for triggers.
    /// </summary>
    public static BoxCollider Zone(GameEngine engine, string name, Vector3 position, Vector3 size)
    {
        var go = engine.CreateObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return box;
    }
}
