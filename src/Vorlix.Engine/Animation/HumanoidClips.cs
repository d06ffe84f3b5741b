/*
 * Turns motion functions of time into animation clips, all built together when Find or All is
 * first used and shared from then on. Build passes each function to Clip, which resets one scratch
 * Pose per key, lets the function fill it for time t and stores the rotations, hips offset and
 * root placement as curves. Pose functions work by overwriting: many actions call Idle first and
 * then replace the bones they move, so the last write wins. Legs are solved from the hips as they
 * stand at that moment, which makes the order of calls matter.
 */
using System.Numerics;
using static Vorlix.Engine.HumanoidSkeleton;

namespace Vorlix.Engine;

/// <summary>
/// The procedural humanoid's clip set, keyframed at 30 keys per second from motion functions of
/// the reference skeleton: "Idle", "Walk" (1.4 m/s), "Run" (5 m/s), "TurnLeft", "TurnRight",
/// "Jump", "Rise", "Fall", "Land", "RunLand", and the actions "Talk", "Wave", "Interact", "Kneel",
/// "PushButton", "Point", "Nod", "Shrug", "PickUp", "HandOnDoor", "Cheer", "Sit".
/// Gaits plant the stance foot (leg inverse kinematics against a foot path that moves back at the
/// clip's own root speed), so walking and running do not slide. Controllers name these clips.
/// "Interact", "Kneel", "PushButton" and "PickUp" call <see cref="ContactEvent"/> with their own name at the moment of contact.
/// </summary>
public static class HumanoidClips
{
    /// <summary>
    /// Feeds both the foot path and the root motion of the Walk gait, so changing it keeps the two
    /// matched but lengthens the stride.
    /// </summary>
    public const float WalkSpeed = 1.4f;
    public const float RunSpeed = 5f;
    const float KeysPerSecond = 30f;
    /// <summary>
    /// Sizes the rotation arrays, which are indexed by the enum's value; a bone numbered after
    /// RightToes would get no curve.
    /// </summary>
    const int BoneCount = (int)HumanBodyBones.RightToes + 1;
    /// <summary>The operation the action clips' contact events call, with the action's name.</summary>
    public const string ContactEvent = "EventTrigger";

    /// <summary>
    /// Kept by hand in step with the list in Build; reading it does not build the clips.
    /// </summary>
    public static readonly string[] Names =
        ["Idle", "Walk", "Run", "TurnLeft", "TurnRight", "Jump", "Rise", "Fall", "Land", "RunLand", "Talk", "Wave", "Interact", "Kneel", "PushButton",
         "Point", "Nod", "Shrug", "PickUp", "HandOnDoor", "Cheer", "Sit"];

    /// <summary>
    /// Lazy for a reason: static fields initialise in textual order, so a direct call to Build here
    /// would find Walk, Run and TurnStep, declared further down, still null.
    /// </summary>
    static readonly Lazy<Dictionary<string, AnimationClip>> Set = new(Build);

    /// <summary>The clip of that name, or null.</summary>
    public static AnimationClip? Find(string name) => Set.Value.TryGetValue(name, out var c) ? c : null;

    public static IReadOnlyDictionary<string, AnimationClip> All => Set.Value;

    /// <summary>A pose in the character's frame: bone rotations relative to rest, hips offset, root placement.</summary>
    sealed class Pose
    {
        public readonly Quaternion[] Rot = new Quaternion[BoneCount];
        /// <summary>
        /// Metres from the hips' rest position; it becomes the position keys of the Hips curve.
        /// </summary>
        public Vector3 HipsOffset;
        public Vector3 Root;
        /// <summary>
        /// Heading in degrees, kept apart from the hips rotation because it goes into the root
        /// motion curve.
        /// </summary>
        public float Yaw;

        /// <summary>
        /// Needed before every key: a new array holds all-zero quaternions, which cannot be
        /// normalised, and the pose is reused, so a bone the function leaves alone would otherwise
        /// keep the previous key's rotation.
        /// </summary>
        public void Reset()
        {
            Array.Fill(Rot, Quaternion.Identity);
            HipsOffset = Vector3.Zero;
            Root = Vector3.Zero;
            Yaw = 0;
        }

        public Quaternion this[HumanBodyBones b]
        {
            get => Rot[(int)b];
            set => Rot[(int)b] = value;
        }
    }

    static Dictionary<string, AnimationClip> Build()
    {
        var clips = new[]
        {
            Clip("Idle", 3f, true, Idle),
            Clip("Walk", Walk.Period, true, (t, p) => GaitPose(Walk, t, p)),
            Clip("Run", Run.Period, true, (t, p) => GaitPose(Run, t, p)),
            Clip("TurnLeft", TurnStep.Period, true, (t, p) => { GaitPose(TurnStep, t, p); Turn(t, p, -1); }),
            Clip("TurnRight", TurnStep.Period, true, (t, p) => { GaitPose(TurnStep, t, p); Turn(t, p, 1); }),
            Clip("Jump", 0.55f, false, Jump),
            Clip("Rise", 0.8f, true, Rise),
            Clip("Fall", 0.8f, true, Fall),
            Clip("Land", 0.45f, false, Land),
            Clip("RunLand", 0.5f, false, RunLand),
            Clip("Talk", 2.4f, true, Talk),
            Clip("Wave", 2f, false, Wave),
            // the moment of contact calls the animation-event receiver with the action's name
            Clip("Interact", 1.4f, false, Interact, new AnimationEvent(0.5f, ContactEvent, "Interact")),
            Clip("Kneel", 2.2f, false, Kneel, new AnimationEvent(0.8f, ContactEvent, "Kneel")),
            Clip("PushButton", 1f, false, PushButton, new AnimationEvent(0.45f, ContactEvent, "PushButton")),
            Clip("Point", 1.8f, false, Point),
            Clip("Nod", 1.2f, false, Nod),
            Clip("Shrug", 1.4f, false, Shrug),
            Clip("PickUp", 2f, false, PickUp, new AnimationEvent(0.9f, ContactEvent, "PickUp")),
            // held until the action stops: the hand stays where the IK puts it
            Clip("HandOnDoor", 0.8f, false, HandOnDoor),
            Clip("Cheer", 1.8f, false, Cheer),
            Clip("Sit", 3f, true, Sit),
        };
        // A repeated clip name throws here, which surfaces at the first use of Find or All.
        return clips.ToDictionary(c => c.Name);
    }

    /// <summary>
    /// Samples the function at evenly spaced times from 0 to length, both ends included, and packs
    /// the result into one curve per bone plus a root curve.
    /// </summary>
    static AnimationClip Clip(string name, float length, bool loop, Action<float, Pose> sample, params AnimationEvent[] events)
    {
        // Counts intervals, so there is one key more: 1 s gives 30 intervals and 31 keys. The
        // rounding bends the rate slightly, as 0.68 s gives 20 intervals of 0.034 s. At least two
        // intervals are made however short the clip is.
        int n = Math.Max(2, (int)MathF.Round(length * KeysPerSecond));
        var times = new float[n + 1];
        var rot = new Quaternion[BoneCount][];
        for (int b = 0; b < BoneCount; b++) rot[b] = new Quaternion[n + 1];
        var hips = new Vector3[n + 1];
        var rootPos = new Vector3[n + 1];
        var rootYaw = new float[n + 1];
        var pose = new Pose();
        for (int k = 0; k <= n; k++)
        {
            float t = length * k / n;
            times[k] = t;
            pose.Reset();
            sample(t, pose);
            for (int b = 0; b < BoneCount; b++)
            {
                // Products of several rotations drift from unit length, so each is normalised
                // before it is stored.
                var q = Quaternion.Normalize(pose.Rot[b]);
                // neighbouring keys in one hemisphere so slerp takes the short way
                if (k > 0 && Quaternion.Dot(rot[b][k - 1], q) < 0) q = -q;
                rot[b][k] = q;
            }
            hips[k] = pose.HipsOffset;
            rootPos[k] = pose.Root;
            rootYaw[k] = pose.Yaw;
        }
        var curves = new List<BoneCurve>();
        // Curves are named by the enum member, the same text HumanoidBody gives its bone objects.
        // Only the hips get position keys. Every curve shares the one times array, so it must not
        // be changed afterwards.
        for (int b = 0; b < BoneCount; b++)
            curves.Add(new BoneCurve(((HumanBodyBones)b).ToString(), times, rot[b], b == (int)HumanBodyBones.Hips ? hips : null));
        return new AnimationClip(name, length, loop, curves, new RootMotionCurve(times, rootPos, rootYaw), events);
    }

    // rotation helpers, degrees; +X pitches an upward bone forward (a hanging limb backward)
    static Quaternion RX(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, deg * MathUtil.Deg2Rad);
    static Quaternion RY(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, deg * MathUtil.Deg2Rad);
    static Quaternion RZ(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, deg * MathUtil.Deg2Rad);
    /// <summary>
    /// Eases from 0 to 1 with zero slope at both ends. The clamp lets callers pass a time outside
    /// their window: before it gives 0, after it gives 1.
    /// </summary>
    static float Smooth(float x) { x = MathUtil.Clamp01(x); return x * x * (3 - 2 * x); }
    /// <summary>
    /// A sine that starts at 0 and runs from -1 to 1, despite the 01 in its name.
    /// </summary>
    static float Wave01(float t, float period) => MathF.Sin(2 * MathF.PI * t / period);
    /// <summary>0 → 1 over [a, b], hold, 1 → 0 over [c, d].</summary>
    static float Envelope(float t, float a, float b, float c, float d) => Smooth((t - a) / (b - a)) * (1 - Smooth((t - c) / (d - c)));

    // legs

    static Quaternion HipsRotation(Pose p) => p[HumanBodyBones.Hips];

    /// <summary>Solves a leg so its ankle reaches <paramref name="ankle"/> (character frame), the foot pitched by <paramref name="toeDeg"/> (positive toes down).</summary>
    static void Leg(Pose p, bool left, Vector3 ankle, float toeDeg)
    {
        // The solve uses the hips rotation and offset as they are now, so set both before the call
        // if the foot is to land on its target; a later change carries the foot along.
        var hipsRot = HipsRotation(p);
        var hipsPos = new Vector3(0, HipsHeight, 0) + p.HipsOffset;
        var joint = hipsPos + MathUtil.Rotate(new Vector3(left ? -HipJointSpread : HipJointSpread, -HipJointDrop, 0), hipsRot);
        var d = ankle - joint;
        const float l1 = UpperLegLength, l2 = LowerLegLength;
        float lateral = MathF.Sqrt(d.X * d.X + d.Y * d.Y);
        // Keeps the knee slightly bent at full stretch and the division by dist below away from
        // zero. A target out of reach leaves the ankle short of it, on the same line.
        float dist = Math.Clamp(d.Length(), 0.15f, (l1 + l2) * 0.999f);
        // Law of cosines: the inner angle at the knee taken from a half turn gives the bend. At a
        // distance of l1 + l2 the cosine is -1, the inner angle 180° and the bend 0.
        float knee = MathF.PI - MathF.Acos(Math.Clamp((l1 * l1 + l2 * l2 - dist * dist) / (2 * l1 * l2), -1, 1));
        // Sideways swing of the leg; 0 when the ankle is straight below the joint, positive
        // towards +X.
        float roll = MathF.Atan2(d.X, -d.Y);
        // The pitch of the line from joint to ankle plus the triangle's angle at the hip, so the
        // thigh points ahead of that line and the knee bends forward.
        float forward = MathF.Atan2(d.Z, lateral) + MathF.Acos(Math.Clamp((l1 * l1 + dist * dist - l2 * l2) / (2 * l1 * dist), -1, 1));
        var thigh = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -forward);
        var shin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, knee);
        // Undoing the thigh and shin leaves the foot oriented in the character frame: with toeDeg
        // 0 the sole stays level however the leg is bent.
        var foot = Quaternion.Inverse(thigh * shin) * RX(toeDeg);
        // The thigh was solved in the character frame, but the bone hangs below the hips, so their
        // rotation is taken out.
        p[left ? HumanBodyBones.LeftUpperLeg : HumanBodyBones.RightUpperLeg] = Quaternion.Inverse(hipsRot) * thigh;
        p[left ? HumanBodyBones.LeftLowerLeg : HumanBodyBones.RightLowerLeg] = shin;
        p[left ? HumanBodyBones.LeftFoot : HumanBodyBones.RightFoot] = foot;
        // toes stay on the ground while the heel lifts
        p[left ? HumanBodyBones.LeftToes : HumanBodyBones.RightToes] = RX(-MathF.Max(0, toeDeg) * 0.8f);
    }

    /// <summary>
    /// Plants both feet flat. The spread is measured from the centre line, so 0.13 puts the ankles
    /// 0.26 m apart.
    /// </summary>
    static void Stand(Pose p, float spread = 0.13f, float forwardLeft = 0.02f, float forwardRight = 0.02f)
    {
        Leg(p, true, new Vector3(-spread, AnkleHeight, forwardLeft), 0);
        Leg(p, false, new Vector3(spread, AnkleHeight, forwardRight), 0);
    }

    /// <summary>
    /// Angles in degrees: positive forward raises the arm to the front, positive outDeg moves
    /// either arm away from the body. It overwrites both hands too, so special hand or arm poses
    /// must be written after it.
    /// </summary>
    static void Arms(Pose p, float leftForward, float rightForward, float outDeg, float leftElbow, float rightElbow)
    {
        p[HumanBodyBones.LeftUpperArm] = RZ(-outDeg) * RX(-leftForward);
        p[HumanBodyBones.RightUpperArm] = RZ(outDeg) * RX(-rightForward);
        p[HumanBodyBones.LeftLowerArm] = RX(-leftElbow);
        p[HumanBodyBones.RightLowerArm] = RX(-rightElbow);
        p[HumanBodyBones.LeftHand] = RX(-6);
        p[HumanBodyBones.RightHand] = RX(-6);
    }

    /// <summary>
    /// Twist is the pelvis yaw to work against. With the pelvis at 6°, spine and chest turn back
    /// 3.6° and 4.8° and the neck returns 1.8°, leaving the head about 0.6° off straight.
    /// </summary>
    static void Torso(Pose p, float spineDeg, float chestDeg, float neckDeg, float headDeg, float twist = 0)
    {
        p[HumanBodyBones.Spine] = RY(-twist * 0.6f) * RX(spineDeg);
        p[HumanBodyBones.Chest] = RY(-twist * 0.8f) * RX(chestDeg);
        p[HumanBodyBones.Neck] = RY(twist * 0.3f) * RX(neckDeg);
        p[HumanBodyBones.Head] = RX(headDeg);
    }

    // gaits

    sealed record Gait(float Period, float Speed, float Stance, float StanceShift, float Clearance, float HeelLift,
        float HipJointMax, float Bob, float Spread, float Lean, float HipPitch, float ArmSwing, float ArmOut,
        float ElbowBase, float ElbowSwing, float PelvisYaw, float PelvisRoll, float Sway);

    /// <summary>
    /// A stance share above one half makes the two stances overlap, here for 0.1 of the cycle
    /// twice, so one foot or both are always down.
    /// </summary>
    static readonly Gait Walk = new(Period: 1.0f, Speed: WalkSpeed, Stance: 0.6f, StanceShift: -0.06f, Clearance: 0.10f, HeelLift: 0.07f,
        HipJointMax: 0.925f, Bob: 0f, Spread: 0.10f, Lean: 3f, HipPitch: 2f, ArmSwing: 22f, ArmOut: 7f,
        ElbowBase: 12f, ElbowSwing: 18f, PelvisYaw: 6f, PelvisRoll: 3f, Sway: 0.025f);

    /// <summary>
    /// With a stance share of 0.26 neither foot is down for 0.24 of the cycle, twice per cycle;
    /// that is the flight phase.
    /// </summary>
    static readonly Gait Run = new(Period: 0.68f, Speed: RunSpeed, Stance: 0.26f, StanceShift: -0.16f, Clearance: 0.30f, HeelLift: 0.14f,
        HipJointMax: 0.86f, Bob: 0.03f, Spread: 0.07f, Lean: 12f, HipPitch: 6f, ArmSwing: 35f, ArmOut: 10f,
        ElbowBase: 80f, ElbowSwing: 15f, PelvisYaw: 8f, PelvisRoll: 2f, Sway: 0.01f);

    /// <summary>
    /// Zero speed makes the stride zero, so the feet only lift and settle in place; Turn adds the
    /// heading.
    /// </summary>
    static readonly Gait TurnStep = new(Period: 1.0f, Speed: 0f, Stance: 0.55f, StanceShift: 0f, Clearance: 0.07f, HeelLift: 0.02f,
        HipJointMax: 0.9f, Bob: 0.01f, Spread: 0.12f, Lean: 1f, HipPitch: 0f, ArmSwing: 5f, ArmOut: 8f,
        ElbowBase: 15f, ElbowSwing: 5f, PelvisYaw: 0f, PelvisRoll: 2f, Sway: 0.02f);

    /// <summary>Foot path of one leg at its phase <paramref name="u"/> (0 = heel strike): ankle z, ankle height, toe pitch, in stance.</summary>
    static (float Z, float Y, float Toe, bool Stance) FootPath(Gait g, float u)
    {
        // The distance the root covers during one stance. For Walk it is 1.4 × 1 × 0.6 = 0.84 m,
        // so the ankle goes from z 0.36 to -0.48 in 0.6 s, exactly cancelling the root's 1.4 m/s.
        float stride = g.Speed * g.Period * g.Stance;
        if (u < g.Stance)
        {
            float s = u / g.Stance;
            float lift = g.HeelLift * MathF.Pow(MathUtil.Clamp01((s - 0.6f) / 0.4f), 2);
            // Toes up 12° at heel strike, flat by 15% of the stance, then rolling to 40° toes down
            // over its last 40%, while the heel lifts.
            float toe = s < 0.15f ? -12f * (1 - s / 0.15f) : 40f * MathF.Pow(MathUtil.Clamp01((s - 0.6f) / 0.4f), 2);
            return (g.StanceShift + (0.5f - s) * stride, AnkleHeight + lift, toe, true);
        }
        // Swing progress from 0 to 1. The values below start and finish where the stance ends and
        // begins, so the path has no jump. The phase must stay between 0 and 1, as a negative sine
        // raised to a fractional power is not a number.
        float w = (u - g.Stance) / (1 - g.Stance);
        float z = g.StanceShift - stride / 2 + stride * Smooth(w);
        float y = AnkleHeight + g.HeelLift * (1 - w) * (1 - w) + g.Clearance * MathF.Pow(MathF.Sin(MathF.PI * w), 0.8f);
        float toeSwing = 40f + (-12f - 40f) * Smooth(w);
        return (z, y, toeSwing, false);
    }

    static void GaitPose(Gait g, float t, Pose p)
    {
        // Left leg's phase, wrapped to stay below 1; the right leg runs half a cycle apart.
        float uL = t / g.Period;
        uL -= MathF.Floor(uL);
        float uR = uL + 0.5f;
        uR -= MathF.Floor(uR);
        var fl = FootPath(g, uL);
        var fr = FootPath(g, uR);

        // hips: as high as the planted legs allow, with the gait's own bob
        float mid = g.Stance / 2;
        // Lowest at the middle of each leg's stance, so it dips twice per cycle: Run goes from
        // 0.86 m down to 0.83 m.
        float hip = g.HipJointMax - g.Bob * (1 + MathF.Cos(4 * MathF.PI * (uL - mid))) / 2;
        float reach = (UpperLegLength + LowerLegLength) * 0.99f;
        // Pythagoras gives the greatest joint height from which 99% of the leg's length still
        // reaches the planted foot. Without this cap Leg would clamp the distance and the foot
        // would leave the ground.
        if (fl.Stance) hip = MathF.Min(hip, fl.Y + MathF.Sqrt(MathF.Max(0, reach * reach - fl.Z * fl.Z)));
        if (fr.Stance) hip = MathF.Min(hip, fr.Y + MathF.Sqrt(MathF.Max(0, reach * reach - fr.Z * fr.Z)));
        // At the middle of the left stance the hips shift to the left, over the planted foot.
        float sway = -g.Sway * MathF.Cos(2 * MathF.PI * (uL - mid));
        float yaw = g.PelvisYaw * MathF.Cos(2 * MathF.PI * uL);
        float roll = -g.PelvisRoll * MathF.Cos(2 * MathF.PI * (uL - mid));
        // The value hip is the height of the leg joint, which sits HipJointDrop below the hips, so
        // this converts it to an offset from rest. It has to precede the Leg calls.
        p.HipsOffset = new Vector3(sway, hip + HipJointDrop - HipsHeight, 0);
        p[HumanBodyBones.Hips] = RY(yaw) * RX(g.HipPitch) * RZ(roll);

        Leg(p, true, new Vector3(-g.Spread, fl.Y, fl.Z), fl.Toe);
        Leg(p, false, new Vector3(g.Spread, fr.Y, fr.Z), fr.Toe);

        // Each arm swings against the leg on its own side: at the left heel strike the left arm is
        // fully back.
        float armL = -g.ArmSwing * MathF.Cos(2 * MathF.PI * uL);
        float armR = -g.ArmSwing * MathF.Cos(2 * MathF.PI * uR);
        // The elbows bend further only while the arm is in front: for Walk 12° behind the body and
        // up to 30° ahead. The lower bound avoids dividing by a zero swing.
        Arms(p, armL, armR, g.ArmOut,
            g.ElbowBase + g.ElbowSwing * MathF.Max(0, armL / MathF.Max(g.ArmSwing, 1e-3f)),
            g.ElbowBase + g.ElbowSwing * MathF.Max(0, armR / MathF.Max(g.ArmSwing, 1e-3f)));
        // lean into the motion, keep the eyes level
        Torso(p, g.Lean * 0.5f, g.Lean * 0.5f, -(g.Lean + g.HipPitch) * 0.6f, -(g.Lean + g.HipPitch) * 0.3f, yaw);
        // Uses the unwrapped time, so the root advances steadily through the whole clip.
        p.Root = new Vector3(0, 0, g.Speed * t);
    }

    /// <summary>
    /// Runs after GaitPose, since it multiplies onto the hips rotation set there. The heading grows
    /// evenly to 90° over one period.
    /// </summary>
    static void Turn(float t, Pose p, float direction)
    {
        // stepping on the spot: the pelvis leads the turn a little
        p[HumanBodyBones.Hips] = RY(direction * 6f * Wave01(t, TurnStep.Period)) * p[HumanBodyBones.Hips];
        p.Yaw = direction * 90f * t / TurnStep.Period;
    }

    // still poses and actions

    static void Idle(float t, Pose p)
    {
        float b = Wave01(t, 3f);
        float shift = Wave01(t, 3f) * 0.5f + Wave01(t, 1.5f) * 0.1f;
        // Set before Stand, so the feet stay planted while the hips sway and breathe above them.
        p.HipsOffset = new Vector3(0.012f * shift, -0.025f + 0.004f * b, 0);
        Stand(p);
        // Spine, chest and neck pitch in opposing amounts that add up to only 0.2° at full breath,
        // which keeps the head nearly still.
        Torso(p, 1f + 0.6f * b, -1.2f * b, 0.8f * b, -1f);
        p[HumanBodyBones.LeftShoulder] = RZ(-1.5f * b);
        p[HumanBodyBones.RightShoulder] = RZ(1.5f * b);
        Arms(p, 5, 5, 8 + b, 12, 12);
    }

    static void Jump(float t, Pose p)
    {
        // Three phases: crouch deepest at 0.12 s, legs extended by 0.24 s, then a tuck until the
        // clip ends at 0.55 s. The root is never moved, so the clip itself adds no jump height.
        float crouch = Smooth(t / 0.12f) * (1 - Smooth((t - 0.12f) / 0.12f));
        float extend = Smooth((t - 0.12f) / 0.12f);
        float tuck = Smooth((t - 0.24f) / 0.31f);
        p.HipsOffset = new Vector3(0, -0.14f * crouch - 0.02f, 0);
        Leg(p, true, new Vector3(-0.12f, AnkleHeight + 0.22f * tuck, 0.05f + 0.12f * tuck), 30f * extend * (1 - tuck) + 10f * tuck);
        Leg(p, false, new Vector3(0.12f, AnkleHeight + 0.14f * tuck, -0.05f - 0.08f * tuck), 30f * extend);
        Torso(p, 22f * crouch + 4f, 6f * crouch, -10f * crouch, -4f);
        // arms swing back in the crouch and up through the take-off
        float arms = MathUtil.LerpUnclamped(-40f * Smooth(t / 0.12f), 130f, extend) - 20f * tuck;
        // The arms pass -40° in the crouch and 130° at take-off, and end at 110°, where Rise
        // begins.
        Arms(p, arms, arms, 12, 20 + 20 * tuck, 20 + 20 * tuck);
    }

    static void Rise(float t, Pose p)
    {
        float s = Wave01(t, 0.8f);
        p.HipsOffset = new Vector3(0, -0.02f, 0);
        // Ankle heights in the air are given directly, not added to AnkleHeight; the two feet bob
        // in opposite directions.
        Leg(p, true, new Vector3(-0.12f, 0.34f + 0.02f * s, 0.16f), 15f);
        Leg(p, false, new Vector3(0.12f, 0.22f - 0.02f * s, -0.12f), 25f);
        Torso(p, 4, 2, -4, -2);
        Arms(p, 110 + 6 * s, 110 - 6 * s, 18, 30, 30);
    }

    static void Fall(float t, Pose p)
    {
        float s = Wave01(t, 0.8f);
        Leg(p, true, new Vector3(-0.13f, 0.12f + 0.03f * s, 0.12f), 10f);
        Leg(p, false, new Vector3(0.13f, 0.16f - 0.03f * s, -0.08f), 15f);
        Torso(p, -2, -3, 4, 2);
        // The same sine raises one arm as it lowers the other, 80° and 60° at its peak, like
        // someone keeping balance.
        p[HumanBodyBones.LeftUpperArm] = RZ(-(70 + 10 * s)) * RX(-20);
        p[HumanBodyBones.RightUpperArm] = RZ(70 - 10 * s) * RX(-20);
        p[HumanBodyBones.LeftLowerArm] = RX(-25);
        p[HumanBodyBones.RightLowerArm] = RX(-25);
    }

    /// <summary>
    /// Goes 0 to 1 by the time down, then back to 0 at total; down must lie strictly between the
    /// two ends, or a division by zero follows.
    /// </summary>
    static float Squash(float t, float down, float total) => t < down ? Smooth(t / down) : 1 - Smooth((t - down) / (total - down));

    static void Land(float t, Pose p)
    {
        float s = Squash(t, 0.09f, 0.45f);
        p.HipsOffset = new Vector3(0, -0.18f * s, 0);
        Stand(p, 0.14f, 0.06f, -0.02f);
        Torso(p, 24f * s, 8f * s, -16f * s, -6f * s);
        Arms(p, 30f * s, 30f * s, 10 + 15 * s, 15 + 25 * s, 15 + 25 * s);
    }

    static void RunLand(float t, Pose p)
    {
        // a braking stride: squash on the planted front foot, the back foot follows
        float s = Squash(t, 0.1f, 0.5f);
        // Speed is 3 - 6t, so the body brakes from 3 m/s to rest at the clip's end after 0.75 m.
        float travel = 3f * t - 3f * t * t;
        p.Root = new Vector3(0, 0, travel);
        float follow = Smooth((t - 0.15f) / 0.3f);
        p.HipsOffset = new Vector3(0, -0.15f * s - 0.02f, 0);
        p[HumanBodyBones.Hips] = RX(8f * s);
        // Subtracting the travel holds the front foot at one spot on the ground while the root
        // moves over it, from 0.35 m ahead to 0.40 m behind.
        Leg(p, false, new Vector3(0.1f, AnkleHeight, 0.35f - travel), 0);
        Leg(p, true, new Vector3(-0.1f, AnkleHeight + 0.12f * (1 - follow) + 0.08f * MathF.Sin(MathF.PI * follow), MathUtil.LerpUnclamped(-0.45f, 0.1f, follow)), 30f * (1 - follow));
        Torso(p, 16f * s + 4f, 8f * s, -14f * s, -4f);
        Arms(p, 35f * s - 10f, -20f * s, 12, 70, 70);
    }

    static void Talk(float t, Pose p)
    {
        // Supplies the stance and every bone not replaced below, such as the left upper arm.
        Idle(t, p);
        float g = Wave01(t, 1.2f), beat = Wave01(t, 0.6f);
        p[HumanBodyBones.Head] = RZ(3f * Wave01(t, 2.4f)) * RX(4f * Wave01(t, 0.8f) - 1f);
        p[HumanBodyBones.RightUpperArm] = RZ(14) * RX(-(28 + 10 * g));
        p[HumanBodyBones.RightLowerArm] = RY(-10) * RX(-(72 + 14 * beat));
        p[HumanBodyBones.RightHand] = RZ(15 * beat);
        p[HumanBodyBones.LeftLowerArm] = RX(-(20 + 8 * Wave01(t, 2.4f)));
    }

    static void Wave(float t, Pose p)
    {
        Idle(t, p);
        // At r = 0 the arm formulas give Idle's base angles of 8° out, 5° forward and 12° at the
        // elbow, so the action grows out of the idle pose and returns close to it. The other
        // actions built on Idle start from the same numbers.
        float r = Envelope(t, 0, 0.35f, 1.65f, 2f);
        p[HumanBodyBones.RightUpperArm] = RZ(8 + 142 * r) * RX(-(5 + 10 * r));
        p[HumanBodyBones.RightLowerArm] = RZ(25 * r * Wave01(t, 0.5f)) * RX(-(12 + 18 * r));
        p[HumanBodyBones.Head] = RZ(-6 * r) * RX(-1);
        p[HumanBodyBones.Chest] = RZ(-3 * r) * p[HumanBodyBones.Chest];
    }

    static void Interact(float t, Pose p)
    {
        Idle(t, p);
        float e = Envelope(t, 0, 0.4f, 1.0f, 1.4f);
        p.HipsOffset += new Vector3(0, -0.04f * e, 0);
        // The legs are solved again because the hips have dropped since Idle placed them; the left
        // foot also steps 12 cm forward.
        Stand(p, 0.13f, 0.02f + 0.12f * e, 0.02f);
        Torso(p, 1 + 14 * e, 4 * e, -8 * e, -4 * e);
        p[HumanBodyBones.RightUpperArm] = RZ(8 - 3 * e) * RX(-(5 + 75 * e));
        p[HumanBodyBones.RightLowerArm] = RX(-(12 + 8 * e));
        p[HumanBodyBones.LeftUpperArm] = RZ(-8) * RX(-(5 + 35 * e));
        p[HumanBodyBones.LeftLowerArm] = RX(-(12 + 30 * e));
    }

    static void Kneel(float t, Pose p)
    {
        // Reaches 1 at 0.8 s, the moment of the contact event, and stays there: the clip ends
        // kneeling.
        float k = Smooth(t / 0.8f);
        p.HipsOffset = new Vector3(0, -0.43f * k, -0.05f * k);
        p[HumanBodyBones.Hips] = RX(4 * k);
        // The left ankle slides back with its toes pitched down to 65° while the right foot stays
        // flat and moves ahead.
        Leg(p, true, Vector3.Lerp(new Vector3(-0.12f, AnkleHeight, 0.02f), new Vector3(-0.12f, 0.12f, -0.36f), k), 65f * k);
        Leg(p, false, Vector3.Lerp(new Vector3(0.12f, AnkleHeight, 0.02f), new Vector3(0.12f, AnkleHeight, 0.34f), k), 0);
        Torso(p, 10 * k, 4 * k, -6 * k, 4 * k);
        Arms(p, 5 + 30 * k, 5 + 35 * k, 8, 12 + 40 * k, 12 + 45 * k);
    }

    static void PushButton(float t, Pose p)
    {
        Idle(t, p);
        float raise = Envelope(t, 0, 0.35f, 0.7f, 1f);
        // Lies inside the time the arm is fully raised and peaks at 0.45 s, when the contact event
        // fires.
        float push = Envelope(t, 0.3f, 0.45f, 0.55f, 0.7f);
        Torso(p, 1 + 8 * push, 3 * raise, -4 * raise, -2);
        p[HumanBodyBones.RightUpperArm] = RZ(8 - 4 * raise) * RX(-(5 + 80 * raise));
        // The elbow is bent 62° with the arm raised and opens to 4° at full push, which drives the
        // hand forward.
        p[HumanBodyBones.RightLowerArm] = RX(-(12 + 50 * raise * (1 - push) - 8 * push));
        p[HumanBodyBones.RightHand] = RX(-6 + 20 * push);
    }

    static void Point(float t, Pose p)
    {
        Idle(t, p);
        float r = Envelope(t, 0, 0.35f, 1.4f, 1.8f);
        Torso(p, 1, 2 * r, -2 * r, -1, -12 * r);
        p[HumanBodyBones.RightUpperArm] = RZ(8 + 12 * r) * RX(-(5 + 80 * r));
        p[HumanBodyBones.RightLowerArm] = RX(-(12 - 8 * r));
        p[HumanBodyBones.RightHand] = RX(-6 + 4 * r);
        // The twist turns the chest about 17° to the right; the neck and head turn back 3.6° and
        // 10°, so the face stays almost forward.
        p[HumanBodyBones.Head] = RY(-10 * r) * RX(-1);
    }

    static void Nod(float t, Pose p)
    {
        Idle(t, p);
        // two nods, the second smaller
        float nod = MathF.Max(0, MathF.Sin(2 * MathF.PI * t / 0.5f)) * (t < 0.5f ? 14 : t < 1f ? 9 : 0);
        // Subtracting 1 keeps Idle's head tilt between nods. The peaks are 13° at 0.125 s and 8°
        // at 0.625 s.
        p[HumanBodyBones.Head] = RX(nod - 1);
        p[HumanBodyBones.Neck] = RX(nod * 0.4f);
    }

    static void Shrug(float t, Pose p)
    {
        Idle(t, p);
        float r = Envelope(t, 0, 0.3f, 0.9f, 1.4f);
        p[HumanBodyBones.LeftShoulder] = RZ(-14 * r);
        p[HumanBodyBones.RightShoulder] = RZ(14 * r);
        p[HumanBodyBones.LeftUpperArm] = RZ(-(8 + 18 * r)) * RX(-(5 + 10 * r));
        p[HumanBodyBones.RightUpperArm] = RZ(8 + 18 * r) * RX(-(5 + 10 * r));
        // With the elbows bent, the yaw turns the forearms outward to either side.
        p[HumanBodyBones.LeftLowerArm] = RY(-30 * r) * RX(-(12 + 70 * r));
        p[HumanBodyBones.RightLowerArm] = RY(30 * r) * RX(-(12 + 70 * r));
        p[HumanBodyBones.Head] = RZ(8 * r) * RX(-1 - 4 * r);
    }

    static void PickUp(float t, Pose p)
    {
        // down into a squat, the hands reach the ground, back up holding it
        float d = Envelope(t, 0, 0.8f, 1.1f, 1.9f);
        // Starts with the contact event at 0.9 s, while the squat is at its lowest, and stays at 1
        // to the end.
        float hold = Smooth((t - 0.9f) / 0.4f);
        p.HipsOffset = new Vector3(0, -0.36f * d, -0.12f * d);
        p[HumanBodyBones.Hips] = RX(10 * d);
        Leg(p, true, new Vector3(-0.15f, AnkleHeight, 0.04f), 0);
        Leg(p, false, new Vector3(0.15f, AnkleHeight, 0.08f), 0);
        Torso(p, 30 * d + 1, 12 * d, -16 * d, -8 * d);
        // As d falls the carrying term takes over: the upper arms go from 60° forward at the
        // ground to 30° when upright, the elbows from 22° to 72°.
        float reach = 55 * d + 25 * hold * (1 - d);
        Arms(p, 5 + reach, 5 + reach, 10, 12 + 10 * d + 60 * hold * (1 - d), 12 + 10 * d + 60 * hold * (1 - d));
    }

    static void HandOnDoor(float t, Pose p)
    {
        Idle(t, p);
        // Full reach comes at 0.6 s and never eases back, so the last key still has the arm
        // extended.
        float r = Smooth(t / 0.6f);
        Torso(p, 1 + 5 * r, 2 * r, -3 * r, -1, -8 * r);
        p[HumanBodyBones.RightUpperArm] = RZ(8 + 10 * r) * RX(-(5 + 65 * r));
        p[HumanBodyBones.RightLowerArm] = RX(-(12 + 25 * r));
        p[HumanBodyBones.RightHand] = RX(-6 - 20 * r);
    }

    static void Cheer(float t, Pose p)
    {
        Idle(t, p);
        float r = Envelope(t, 0, 0.25f, 1.5f, 1.8f);
        float pump = 0.5f + 0.5f * MathF.Sin(2 * MathF.PI * t / 0.45f);
        // The legs keep the angles Idle solved, so the whole body, feet included, rises by up to 3
        // cm with each pump.
        p.HipsOffset += new Vector3(0, 0.03f * r * pump, 0);
        p[HumanBodyBones.LeftUpperArm] = RZ(-(8 + 140 * r)) * RX(-(5 + 10 * r));
        p[HumanBodyBones.RightUpperArm] = RZ(8 + 140 * r) * RX(-(5 + 10 * r));
        p[HumanBodyBones.LeftLowerArm] = RX(-(12 + 25 * r * pump));
        p[HumanBodyBones.RightLowerArm] = RX(-(12 + 25 * r * pump));
        Torso(p, 1 - 4 * r, -3 * r, -4 * r, -8 * r);
    }

    static void Sit(float t, Pose p)
    {
        float b = Wave01(t, 3f);
        // on a seat at knee height: thighs level, shins upright, hands on the thighs
        p.HipsOffset = new Vector3(0, -0.44f, -0.18f);
        p[HumanBodyBones.Hips] = RX(-4);
        // Fixed foot targets and fixed hips keep the legs still; only the torso breathes.
        Leg(p, true, new Vector3(-0.14f, AnkleHeight, 0.30f), 0);
        Leg(p, false, new Vector3(0.14f, AnkleHeight, 0.32f), 0);
        Torso(p, 4 + 0.6f * b, -1.2f * b, 2 + 0.8f * b, -2);
        Arms(p, 30, 30, 8, 40, 40);
    }
}
