/*
 * Checks four small character tools: a delayed animator switch-off, adding and removing colliders
 * in a hierarchy, baking a posed figure into one mesh, and turning an object by mouse drag. Each
 * test makes and disposes its own TestEngine. The collider and baking tools are called directly
 * and take themselves off their object when done, while the other two act as the engine steps.
 */
using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.Game.Tests.characters;

public class CharacterUtilitiesTests
{
    [Fact]
    public void RagDollSwitchesTheAnimatorOffOnTheFirstFrameAfterItsDelay()
    {
        using var t = new TestEngine();
        var go = t.Create("Doll");
        var animator = go.AddComponent<Animator>();
        var doll = go.AddComponent<RagDoll>();
        t.Step();
        Assert.InRange(doll.time, 1f, 4f);
        // Replaces the delay, which otherwise lies anywhere from 1 to 4 seconds, with a known one
        // and restarts the count, so that the switching frame can be predicted.
        doll.time = 2.5f;
        doll.counter = 0;
        // Stops 1/120 of a second short of the delay, so that the single step after it is the one
        // that crosses it.
        t.StepSeconds(2.5f - 1f / 120);
        Assert.True(animator.Enabled);
        t.Step();
        Assert.False(animator.Enabled);
    }

    [Fact]
    public void GanerateCollidersSkipsObjectsThatHaveOne_RemoveCollidersTakesThemAll()
    {
        using var t = new TestEngine();
        var root = t.Create("Props");
        var boxed = t.Create("Boxed", root);
        boxed.AddComponent<MeshRenderer>().Primitive = "Box";
        boxed.AddComponent<BoxCollider>();
        var bare = t.Create("Bare", root);
        bare.AddComponent<MeshRenderer>().Primitive = "Box";
        var tool = root.AddComponent<GenerateColliders>();
        tool.GanerateColliders();
        Assert.Null(boxed.GetComponent<MeshCollider>());
        Assert.NotNull(bare.GetComponent<MeshCollider>());
        Assert.Equal(["Add MeshCollider To Object Named Bare"], t.Lines.Where(l => l.StartsWith("Add MeshCollider")).ToArray());
        Assert.Null(root.GetComponent<GenerateColliders>());

        // The tool removed itself after the first run, so it has to be added again. The mesh
        // collider it made and the box collider that was there before must both go.
        root.AddComponent<GenerateColliders>().RemoveColliders();
        Assert.Empty(root.GetComponentsInChildren<Collider>());
    }

    [Fact]
    public void SkinMeshToMeshBakesThePoseIntoOneStaticObject()
    {
        using var t = new TestEngine();
        var figure = t.Create("Figure");
        var body = HumanoidBody.Create(t.Engine, figure.Transform);
        t.Step();
        int limbs = body.GetComponentsInChildren<MeshRenderer>().Length;
        figure.Transform.Position = new Vector3(3, 0, 0);
        var tool = figure.AddComponent<SkinMeshToMesh>();
        tool.skinmesh = body;
        tool.Convert();
        var baked = t.Engine.Find("SkinMeshToMesh")!;
        var renderer = baked.GetComponent<MeshRenderer>()!;
        Assert.Equal(new Vector3(3, 0, 0), baked.Transform.Position);
        // The limb count was taken before baking; each limb's renderer becomes one submesh of the
        // single mesh.
        Assert.Equal(limbs, renderer.Mesh!.SubMeshCount);
        Assert.Same(renderer, tool.mesh);
        var (min, max) = renderer.Mesh.Bounds;
        Assert.InRange(max.Y - min.Y, 1.5f, 2.1f);
        Assert.Null(figure.GetComponent<SkinMeshToMesh>());
    }

    [Fact]
    public void RotateTurnsWithTheDragAxes()
    {
        using var t = new TestEngine();
        var r = t.Add<Rotate>("Turntable");
        t.Input.SetAxis(InputLayer.MouseX, 10);
        t.Step();
        // The step turns the axis value into radians after scaling it by 5: 10 * 5 * 0.017453292
        // is about 0.873.
        Assert.Equal(10 * 5 * 0.017453292f, r.x, 4);
        Assert.True(MathUtil.Angle(r.Transform.Rotation, Quaternion.Identity) > 0.5f);
    }
}
