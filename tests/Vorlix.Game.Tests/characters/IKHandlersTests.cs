/*
 * Checks head look-at weights, hand IK switching and position blending on an engine stepped by
 * hand at 60 frames per second. xUnit creates the class anew for each test case, so each has its
 * own engine, shut down in Dispose. A test first calls MakePlayer for a player known to the
 * GameManager, then adds the component it examines and usually advances frames with Step before
 * reading the result.
 */
using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.Game.Tests.characters;

public class IKHandlersTests : IDisposable
{
    const float Dt = 1f / 60f;
    readonly GameEngine _engine = new(new EngineOptions { InMemoryPreferences = true, DataDir = Path.GetTempPath() });

    public void Dispose() => _engine.Shutdown();

    void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _engine.Frame(Dt);
    }

    (GameManager gm, Animator animator, GameObject player) MakePlayer()
    {
        // Everything is built under an inactive parent, so the GameManager already has its Player
        // when SetActive wakes the group. The single step afterwards lets the new components run a
        // frame before a test touches them.
        var level = _engine.CreateInactiveObject("Controller");
        var gm = _engine.CreateObject("GameManager", parent: level.Transform).AddComponent<GameManager>();
        var player = _engine.CreateObject("Player", parent: level.Transform);
        var animator = player.AddComponent<Animator>();
        HumanoidBody.Create(_engine, player.Transform);
        gm.Player = animator;
        level.SetActive(true);
        Step();
        return (gm, animator, player);
    }

    [Fact]
    public void Look_at_weight_rises_to_one_within_half_a_second_and_falls_when_the_player_runs()
    {
        var (_, _, player) = MakePlayer();
        var body = player.AddComponent<Rigidbody>();
        // There is no floor here. Half a second of falling would give the body about 5 m/s, and
        // its velocity is what this test uses to tell running from standing.
        body.UseGravity = false;
        var camera = _engine.CreateObject("cam").AddComponent<Camera>();
        // 80 degrees off the forward direction
        camera.Transform.Position = Vector3.Transform(new Vector3(0, 0, 5), MathUtil.Euler(0, 80, 0));
        // Kept inactive until the camera is assigned, so the handler does not wake without one.
        var handlerObject = _engine.CreateInactiveObject("head", parent: player.Transform);
        var lik = handlerObject.AddComponent<LookAtIK>();
        var handler = handlerObject.AddComponent<Orin.LookAtIKHandler>();
        handler.camera = camera;
        handlerObject.SetActive(true);

        // Half a second is 30 frames at 60 per second; the 31st is slack. The weight is compared
        // with exactly 1, so it has to stop at the limit and not merely come near it. The fall
        // below gets the same 31 frames, one before the look check and 30 after.
        Step(31);
        Assert.True(handler.look);
        Assert.Equal(1f, lik.Weight);

        body.Velocity = new Vector3(0, 0, 3);
        Step();
        Assert.False(handler.look);
        Step(30);
        Assert.Equal(0f, lik.Weight);
    }

    /// <summary>
    /// The cone reaches half of viewAngle to either side and its edge counts as outside. With 360
    /// the half is 180, so a camera at 179 is ignored and one at 180 is looked at; with 150 the
    /// half is 75, so 74 is still ignored.
    /// </summary>
    [Theory]
    [InlineData(360f, 179f, false)]
    [InlineData(360f, 180f, true)]
    [InlineData(150f, 74f, false)]
    public void View_angle_sets_the_cone_the_head_does_not_turn_in(float viewAngle, float cameraAngle, bool looks)
    {
        var (_, _, player) = MakePlayer();
        var camera = _engine.CreateObject("cam").AddComponent<Camera>();
        camera.Transform.Position = Vector3.Transform(new Vector3(0, 0, 5), MathUtil.Euler(0, cameraAngle, 0));
        var handler = player.AddComponent<Orin.LookAtIKHandler>();
        handler.camera = camera;
        handler.viewAngle = viewAngle;
        Step();
        Assert.Equal(looks, handler.look);
    }

    [Fact]
    public void SetIk_drives_hand_weights_and_posers_and_off_restores_the_parent()
    {
        var (_, animator, player) = MakePlayer();
        var biped = player.AddComponent<BipedIK>();
        // An arbitrary value that SetIk must leave alone, as it drives only the position weights.
        biped.LeftHandEffector.RotationWeight = 0.25f;
        var prop = _engine.CreateObject("Door Handle");
        var originalParent = _engine.CreateObject("Door").Transform;
        prop.Transform.SetParent(originalParent);
        var left = _engine.CreateObject("left target").Transform;
        var right = _engine.CreateObject("right target").Transform;
        var poserObject = _engine.CreateObject("hand");
        var poser = poserObject.AddComponent<HandPoser>();
        poser.Enabled = false;
        var poseRoot = _engine.CreateObject("pose").Transform;

        var lerp = prop.AddComponent<Orin.TransformPositionLerp>();
        lerp.IsPlayer = true;
        lerp.MakeChild = true;
        var state = prop.AddComponent<Orin.StateIK>();
        state.Body = biped;
        state.LeftHand = left;
        state.RightHand = right;
        state.RightHandPoser = poser;
        state.RightHandPoseTransfrom = poseRoot;

        // No frame is stepped between SetIk and the asserts, so weights, poser, parent and
        // LerpPosition must all change within the call itself.
        state.SetIk(true);
        Assert.Equal((1f, 1f), (biped.LeftHandEffector.PositionWeight, biped.RightHandEffector.PositionWeight));
        Assert.Equal(0.25f, biped.LeftHandEffector.RotationWeight);
        Assert.True(poser.Enabled);
        Assert.Same(poseRoot, poser.PoseRoot);
        Assert.Same(animator.Transform, prop.Transform.Parent);
        Assert.True(lerp.LerpPosition);

        state.SetIk(false);
        Assert.Equal((0f, 0f), (biped.LeftHandEffector.PositionWeight, biped.RightHandEffector.PositionWeight));
        // Switching off zeroes the weight but keeps the target assigned; only the poser loses its
        // pose root.
        Assert.Same(left, biped.LeftHandEffector.Target);
        Assert.False(poser.Enabled);
        Assert.Null(poser.PoseRoot);
        Assert.False(lerp.LerpPosition);
        Assert.Same(originalParent, prop.Transform.Parent);
    }

    [Fact]
    public void Position_blend_reaches_the_bone_on_the_fourth_tick_at_sixty_frames_per_second()
    {
        var (_, animator, _) = MakePlayer();
        var prop = _engine.CreateObject("box");
        // About 7 m from the player, so a gap remains to be closed during the first three ticks.
        prop.Transform.Position = new Vector3(5, 0, 5);
        var lerp = prop.AddComponent<Orin.TransformPositionLerp>();
        lerp.m_Animator = animator;
        lerp.BoneToFollow = HumanBodyBones.RightHand;
        Step();
        lerp.StartLerp(true);

        var hand = animator.GetBoneTransform(HumanBodyBones.RightHand)!;
        for (int tick = 1; tick <= 4; tick++)
        {
            Step();
            float gap = Vector3.Distance(hand.Position, prop.Transform.Position);
            if (tick < 4) Assert.True(gap > 1e-3f, $"already on the bone at tick {tick}");
            else Assert.True(gap < 0.05f, $"gap {gap} at tick 4");
        }
        // Starting just below 100 saves stepping through a long wait. Ten frames are about 0.17 s,
        // enough to carry a timer counting seconds from 99.9 past 100.
        lerp.PositionLerpTimer = 99.9f;
        Step(10);
        Assert.True(lerp.PositionLerpTimer > 100f);
        Assert.Equal(1000f, lerp.speed);
    }
}
