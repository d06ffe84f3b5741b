/*
 * Drives the humanoid body, its generated clips and the locomotion controller through a stepped
 * engine, and checks the result from the outside. Character() builds a fresh engine with a body
 * and an animator for the tests that need a moving figure; two others work on a bare body or on
 * the clips alone. A typical test sets animator parameters, steps a number of frames, then reads
 * bone positions, state names or flags. Since poses and states change only as the engine steps,
 * the frame counts belong to what is being tested.
 */
using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.Engine.Tests.Animation;

public class HumanoidTests
{
    /// <summary>
    /// The caller owns the returned engine and has to dispose it. Root motion is switched on so
    /// that the gaits move the object itself, which the travel measurement depends on.
    /// </summary>
    static (TestEngine t, Animator a, HumanoidBody body) Character()
    {
        var t = new TestEngine();
        var root = t.Engine.CreateObject("Character");
        var body = HumanoidBody.Create(t.Engine, root.Transform);
        var a = root.AddComponent<Animator>();
        a.RuntimeController = AnimatorControllers.Of(t.Engine).Get("animators/Locomotion.json");
        a.ApplyRootMotion = true;
        return (t, a, body);
    }

    [Fact]
    public void BodyHasTheHumanoidBonesAtItsHeight()
    {
        var (t, a, body) = Character();
        using var _ = t;
        // Pins the numbers as well as the names, so a member inserted before UpperChest fails
        // here.
        Assert.Equal(HumanBodyBones.Hips, (HumanBodyBones)0);
        Assert.Equal(54, (int)HumanBodyBones.UpperChest);
        Assert.Same(body.Bone(HumanBodyBones.Head), a.GetBoneTransform(HumanBodyBones.Head));
        Assert.Null(a.GetBoneTransform(HumanBodyBones.Jaw));
        // A part's position is taken as its centre, so half its world height is added to reach its
        // top; the highest top is the body's height.
        float top = body.Parts.Max(p => p.Object.Transform.Position.Y + p.Object.Transform.LossyScale.Y / 2);
        Assert.InRange(top, 1.75f, 1.85f);
        // a large head: about a sixth of the height, where an adult's is an eighth
        var head = body.Parts.First(p => p.Bone == HumanBodyBones.Head).Object.Transform.LossyScale.Y;
        Assert.InRange(head / 1.8f, 0.15f, 0.2f);
    }

    [Fact]
    public void ABodySwitchedOffWhenItsSceneLoadsIsBuiltThenAndWakesWithThatSkeleton()
    {
        using var t = new TestEngine();
        var go = t.Engine.CreateInactiveObject("Driver");
        var body = go.AddComponent<HumanoidBody>();
        // The object is inactive, so adding the component builds nothing until PrepareOnLoad is
        // called by hand.
        Assert.False(body.IsBuilt);
        ((IPrepareOnLoad)body).PrepareOnLoad();
        Assert.True(body.IsBuilt);
        var head = body.Bone(HumanBodyBones.Head);
        int parts = body.Parts.Count;

        go.SetActive(true);
        t.Step();
        // A second build on waking would show as a different head, extra parts or another Hips
        // child.
        Assert.Same(head, body.Bone(HumanBodyBones.Head));
        Assert.Equal(parts, body.Parts.Count);
        Assert.Single(body.Transform.Children, c => c.GameObject.Name == "Hips");
        Assert.True(head!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void ACopyOfABuiltBodyKeepsOneSkeleton()
    {
        var (t, a, body) = Character();
        using var _ = t;
        // The source already has its bones as children, so the copy must adopt the copied ones
        // instead of building more.
        var copy = t.Engine.Scenes.Instantiate(a.GameObject, null);
        t.Step();
        var copyBody = copy.GetComponentInChildren<HumanoidBody>()!;
        Assert.Single(copyBody.Transform.Children, c => c.GameObject.Name == "Hips");
        Assert.Equal(body.Parts.Count, copyBody.Parts.Count);
        Assert.NotSame(body.Bone(HumanBodyBones.Head), copyBody.Bone(HumanBodyBones.Head));
        // The copied animator has to resolve bones in its own skeleton, not in the source's.
        Assert.Same(copyBody.Bone(HumanBodyBones.Head), copy.GetComponent<Animator>()!.GetBoneTransform(HumanBodyBones.Head));
    }

    [Theory]
    [InlineData(3f, HumanoidClips.WalkSpeed)]
    [InlineData(100f, HumanoidClips.RunSpeed)]
    public void GaitsMoveAtTheirSpeedWithPlantedFeet(float run, float speed)
    {
        var (t, a, body) = Character();
        using var _ = t;
        a.SetFloat("Walk", 1);
        a.SetFloat("Run", run);
        // One second lets the state and speed settle, so the start position is taken in steady
        // motion.
        t.Step(60);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Locomotion"));

        var start = a.Transform.Position;
        var foot = body.Bone(HumanBodyBones.LeftFoot)!;
        var hips = body.Bone(HumanBodyBones.Hips)!;
        Vector3? planted = null;
        float worstSlide = 0, lowestAnkle = float.MaxValue, lowestHips = float.MaxValue;
        int frames = 120;
        for (int i = 0; i < frames; i++)
        {
            t.Step();
            var p = foot.Position;
            lowestAnkle = MathF.Min(lowestAnkle, p.Y);
            lowestHips = MathF.Min(lowestHips, hips.Position.Y);
            // while the foot is flat on the ground it must stay where it landed
            if (p.Y < HumanoidSkeleton.AnkleHeight + 0.005f)
            {
                // Keeps the first grounded position of each step, so a slow drift adds up instead
                // of vanishing between frames.
                planted ??= p;
                worstSlide = MathF.Max(worstSlide, Vector2.Distance(new(p.X, p.Z), new(planted.Value.X, planted.Value.Z)));
            }
            else planted = null;
        }
        float travelled = (a.Transform.Position - start).Z;
        // 120 frames at 60 a second are 2 s, so the expected distance is twice the speed, compared
        // to one decimal.
        Assert.Equal(speed * frames / 60f, travelled, 1);
        Assert.InRange(worstSlide, 0f, 0.03f);
        Assert.InRange(lowestAnkle, HumanoidSkeleton.AnkleHeight - 0.01f, 1f);
        Assert.InRange(lowestHips, 0.8f, 1.0f);
    }

    sealed class Contact : Component
    {
        public readonly List<string> Calls = new();
        public void EventTrigger(string name) => Calls.Add(name);
    }

    [Fact]
    public void ActionStatesMarkInteractingCallTheirContactAndReturnThroughNone()
    {
        var (t, a, _) = Character();
        using var _t = t;
        var contact = a.GameObject.AddComponent<Contact>();
        t.Step(5);
        a.CrossFadeInFixedTime("PushButton", 0.1f);
        a.SetBool("Action", true);
        // 20 frames outlast the 0.1 s fade, so the action is already the current state.
        t.Step(20);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("PushButton"));
        Assert.True(a.GetBool("Interacting"));
        t.Step(60);
        // Exactly one entry: a contact called twice fails as surely as one never called.
        Assert.Equal(["PushButton"], contact.Calls);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.False(a.GetBool("Interacting"));
        Assert.False(a.GetBool("Action"));

        // a stopped action goes to "None", which hands over to the idle
        a.CrossFadeInFixedTime("Wave", 0.1f);
        t.Step(30);
        a.CrossFadeInFixedTime("None", 0.1f);
        t.Step(40);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void EveryClipOfTheSetKeepsTheBodyInOnePiece()
    {
        // bones of a pose stay at their rest distances and the hips within reach of the ground
        foreach (var name in HumanoidClips.Names)
        {
            var clip = HumanoidClips.Find(name)!;
            Assert.Equal(21, clip.Curves.Count);
            // Rotations must stay unit quaternions, or they would distort the bones they turn.
            foreach (var c in clip.Curves)
                foreach (var q in c.Rotations!)
                    Assert.InRange(q.Length(), 0.999f, 1.001f);
            // The hips have to be the first curve and carry positions. The range lies around zero,
            // so these are offsets from the rest height.
            var hips = clip.Curves[0].Positions!;
            Assert.All(hips, h => Assert.InRange(h.Y, -0.5f, 0.05f));
        }
    }
}
