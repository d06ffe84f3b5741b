/*
 * Sets up the scene that the touch tests share and moves a scripted pointer through it. The
 * constructor prepares the camera and event routing, Crate and Zone place linked objects, and
 * ScreenOf turns a world point into the pixels that Pointer and DragHeld feed to the input. Create
 * zones before the crates that use them, because Crate writes itself into the zone it is given.
 */
using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.Game.Tests.events;

/// <summary>A camera rig looking down +Z from (0, 1, −10), the pointer routed into the world, and helpers to place crates and zones.</summary>
internal sealed class TouchWorld : IDisposable
{
    public TestEngine Scene { get; } = new();
    public ScriptedInput Input => Scene.Input;
    public Camera Camera { get; }

    public TouchWorld(bool withCamera = true)
    {
        var cam = Scene.Create("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0, 1, -10);
        Camera = cam.AddComponent<Camera>();
        var brain = cam.AddComponent<CameraBrain>();
        if (withCamera)
        {
            var manager = Scene.Add<Orin.CameraManager>("Cameras");
            manager.InitFromGameManager = false;
            manager.CameraBrain = brain;
        }
        // The result is not kept; the call is made to have the event system in place before the
        // first pointer frame.
        UIEventSystem.Of(Scene.Engine);
    }

    public DragObject Crate(string name, Vector3 at, Dropper? zone, string tag = "Untagged")
    {
        var go = Scene.Create(name);
        go.Tag = tag;
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>();
        go.AddComponent<Rigidbody>().IsKinematic = true;
        var drag = go.AddComponent<DragObject>();
        drag.DropZone = zone;
        // Links the pair both ways. A second crate given the same zone would replace the first as
        // its target.
        if (zone != null) zone.target = go;
        return drag;
    }

    public Dropper Zone(string name, Vector3 at)
    {
        var go = Scene.Create(name);
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // The box reaches 1 to each side, so a zone at x = 3 spans 2 to 4.
        box.Size = new Vector3(2, 2, 2);
        var zone = go.AddComponent<Dropper>();
        var pos = Scene.Create(name + " Drop Point", go);
        pos.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        zone.DropPos = pos.Transform;
        return zone;
    }

    public Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public void Pointer(Vector2 at, bool held, int frames = 1)
    {
        // Set before stepping so the first frame already sees it; the state then stays until the
        // next call.
        Input.SetPointer(at, held);
        Scene.Step(frames);
    }

    /// <summary>Presses on <paramref name="from"/> and moves to <paramref name="to"/> in steps, still held.</summary>
    public void DragHeld(Vector3 from, Vector3 to, int steps = 20)
    {
        Vector2 a = ScreenOf(from), b = ScreenOf(to);
        Pointer(a, true);
        // Starts at 1 because the press was step 0, and ends exactly on the target. The cast
        // avoids integer division, which would give 0 until the last step.
        for (int i = 1; i <= steps; i++) Pointer(Vector2.Lerp(a, b, i / (float)steps), true);
    }

    public void Dispose() => Scene.Dispose();
}
