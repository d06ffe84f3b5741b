/*
 * Checks the inverse kinematics parts on small bone chains built from plain objects. The two bone
 * solver is called directly with its transforms, while the look-at, hand pose and grounding
 * components are attached to an object and act when the engine steps. Results are read back from
 * the bone transforms and compared with positions or angles that follow from the layout.
 */
using System.Numerics;

namespace Vorlix.Engine.Tests.IK;

public class IKTests
{
    /// <summary>
    /// Places the bone relative to its parent; a null parent makes it a root, so its local position
    /// is also its world position.
    /// </summary>
    static Transform Bone(TestEngine t, string name, Transform? parent, Vector3 localPos)
    {
        var b = t.Engine.CreateObject(name, parent: parent).Transform;
        b.LocalPosition = localPos;
        return b;
    }

    [Theory]
    [InlineData(0.3f, -0.2f, 0.3f)]
    [InlineData(0.5f, 0.1f, 0.1f)]
    [InlineData(0.1f, -0.5f, 0.2f)]
    public void Two_bone_solve_puts_the_hand_on_a_reachable_target(float x, float y, float z)
    {
        using var t = new TestEngine();
        var shoulder = Bone(t, "upper", null, new Vector3(0, 1.4f, 0));
        var elbow = Bone(t, "lower", shoulder, new Vector3(0.3f, 0, 0));
        var hand = Bone(t, "hand", elbow, new Vector3(0.3f, 0, 0));
        // The two bones of 0.3 reach 0.6 at most. The targets lie about 0.47, 0.52 and 0.55 from
        // the shoulder, so all three can be reached.
        var target = shoulder.Position + new Vector3(x, y, z);

        TwoBoneSolver.Solve(shoulder, elbow, hand, target, new Vector3(0, -1, 0), 1f);

        Assert.True(Vector3.Distance(target, hand.Position) < 1e-3f, $"hand at {hand.Position}, target {target}");
        // The solver may only turn bones; a changed upper arm length would mean it had moved the
        // elbow.
        Assert.Equal(0.3f, Vector3.Distance(shoulder.Position, elbow.Position), 4);
    }

    [Fact]
    public void Out_of_reach_target_stretches_the_arm_towards_it_and_zero_weight_changes_nothing()
    {
        using var t = new TestEngine();
        var shoulder = Bone(t, "upper", null, Vector3.Zero);
        var elbow = Bone(t, "lower", shoulder, new Vector3(0.3f, 0, 0));
        var hand = Bone(t, "hand", elbow, new Vector3(0.3f, 0, 0));
        var before = hand.Position;
        TwoBoneSolver.Solve(shoulder, elbow, hand, new Vector3(0, 0, 5), Vector3.UnitY, 0f);
        // Exact equality, because a weight of zero must not even bring in rounding.
        Assert.Equal(before, hand.Position);

        TwoBoneSolver.Solve(shoulder, elbow, hand, new Vector3(0, 0, 5), Vector3.UnitY, 1f);
        // The target is 5 away and the arm reaches 0.6, so only the direction of the hand can be
        // checked.
        Assert.True(Vector3.Normalize(hand.Position).Z > 0.999f);
    }

    [Fact]
    public void Look_at_turns_the_head_by_its_weight_within_the_limit()
    {
        using var t = new TestEngine();
        var body = t.Engine.CreateObject("body");
        var head = Bone(t, "head", body.Transform, new Vector3(0, 1.7f, 0));
        var target = t.Engine.CreateObject("target").Transform;
        // At head height and equally far along X and Z, which makes the full turn exactly 45
        // degrees, inside the limit of 80.
        target.Position = new Vector3(10, 1.7f, 10);
        var ik = body.AddComponent<LookAtIK>();
        ik.Head = head;
        ik.Target = target;
        ik.MaxAngle = 80;

        ik.Weight = 0;
        t.Step();
        Assert.Equal(0, MathUtil.Angle(MathUtil.Forward, head.Forward), 3);

        ik.Weight = 1;
        t.Step();
        Assert.Equal(45, MathUtil.Angle(MathUtil.Forward, head.Forward), 1);

        // Sets the head straight again so that the turn to the previous target cannot carry over
        // into this one.
        head.LocalRotation = Quaternion.Identity;
        // Directly behind, 180 degrees away, so the turn must stop at the limit.
        target.Position = new Vector3(0, 1.7f, -10);
        t.Step();
        Assert.Equal(80, MathUtil.Angle(MathUtil.Forward, head.Forward), 1);
    }

    [Fact]
    public void Hand_poser_copies_the_pose_tree()
    {
        using var t = new TestEngine();
        var pose = t.Engine.CreateObject("pose").Transform;
        // Named differently from the hand's own finger, so the two can only be paired by their
        // place in the tree.
        var poseFinger = Bone(t, "f", pose, Vector3.UnitX);
        poseFinger.LocalRotation = MathUtil.Euler(0, 0, 60);
        var hand = t.Engine.CreateObject("hand");
        var finger = Bone(t, "finger", hand.Transform, Vector3.UnitX);
        var poser = hand.AddComponent<HandPoser>();

        // With no pose set the component must leave the fingers alone.
        t.Step();
        Assert.Equal(Quaternion.Identity, finger.LocalRotation);
        poser.PoseRoot = pose;
        t.Step();
        Assert.True(MathUtil.Angle(poseFinger.LocalRotation, finger.LocalRotation) < 0.01f);
    }

    [Fact]
    public void Grounder_drops_the_pelvis_and_puts_each_foot_on_uneven_ground()
    {
        using var t = new TestEngine();
        var floor = t.Engine.CreateObject("floor");
        // The top of this box is at height 0 and it covers X from 0 to 0.2, under the right foot.
        // The other box covers X from -0.2 to 0 with its top at -0.2, under the left foot.
        floor.Transform.Position = new Vector3(0.1f, -0.5f, 0);
        floor.Transform.LocalScale = new Vector3(0.2f, 1, 1);
        floor.AddComponent<BoxCollider>();
        var step = t.Engine.CreateObject("low side");
        step.Transform.Position = new Vector3(-0.1f, -0.7f, 0);
        step.Transform.LocalScale = new Vector3(0.2f, 1, 1);
        step.AddComponent<BoxCollider>();

        var character = t.Engine.CreateObject("character");
        var pelvis = Bone(t, "hips", character.Transform, new Vector3(0, 0.95f, 0));
        // Builds one leg under the pelvis. The heights add up as 0.95 - 0.05 - 0.43 - 0.39, so the
        // foot rests at 0.08, and the knee sits 0.02 forward, which gives the leg a slight bend.
        Transform Leg(float x, out Transform lower, out Transform foot)
        {
            var upper = Bone(t, "upper", pelvis, new Vector3(x, -0.05f, 0));
            lower = Bone(t, "lower", upper, new Vector3(0, -0.43f, 0.02f));
            foot = Bone(t, "foot", lower, new Vector3(0, -0.39f, -0.02f));
            return upper;
        }
        var grounder = character.AddComponent<GrounderIK>();
        grounder.Pelvis = pelvis;
        grounder.RightUpperLeg = Leg(0.1f, out grounder.RightLowerLeg, out grounder.RightFoot);
        grounder.LeftUpperLeg = Leg(-0.1f, out grounder.LeftLowerLeg, out grounder.LeftFoot);

        t.Step();

        // The leg is almost straight at rest, so the left foot can get down to ground 0.2 lower
        // only if the pelvis drops with it.
        Assert.True(grounder.PelvisOffset < -0.1f);
        Assert.Equal(0.08f, grounder.RightFoot!.Position.Y, 2);
        // The low ground at -0.2 plus the foot's resting height of 0.08.
        Assert.Equal(-0.12f, grounder.LeftFoot!.Position.Y, 2);
    }
}
