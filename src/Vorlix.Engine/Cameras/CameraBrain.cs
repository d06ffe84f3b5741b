using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// Sits on the main camera's object and shows the live virtual camera: the active one of highest
/// priority. When the live camera changes it blends from what was on screen with
/// <see cref="DefaultBlend"/>; it moves at the point of the frame its <see cref="UpdateMethod"/> says.
/// </summary>
public class CameraBrain : Component, IFixedUpdate, ILateUpdate
{
    public BlendDefinition DefaultBlend = BlendDefinition.Default;
    public BrainUpdateMethod UpdateMethod = BrainUpdateMethod.LateUpdate;

    VirtualCamera? _live;
    VirtualCamera? _outgoing;
    CameraState _from;
    bool _fromFrozen;
    BlendDefinition _blend;
    float _blendElapsed;
    bool _hasOutput;

    public VirtualCamera? LiveCamera => _live;
    public bool IsBlending { get; private set; }
    /// <summary>The blend weight of the live camera, 1 when not blending.</summary>
    public float BlendWeight => IsBlending ? _blend.Weight(_blendElapsed) : 1f;
    /// <summary>What the brain showed at its last step (before shake).</summary>
    public CameraState Output { get; private set; }
    /// <summary>Frame count of the brain's last step.</summary>
    public int LastStepFrame { get; private set; } = -1;

    protected internal override void OnEnable() => CameraRig.Of(Engine).Brain = this;

    protected internal override void OnDisable()
    {
        var rig = CameraRig.Of(Engine);
        if (rig.Brain == this) rig.Brain = null;
    }

    void IFixedUpdate.FixedUpdate()
    {
        if (UpdateMethod == BrainUpdateMethod.FixedUpdate) Step(Time.FixedDeltaTime);
    }

    void ILateUpdate.LateUpdate()
    {
        if (UpdateMethod is BrainUpdateMethod.LateUpdate or BrainUpdateMethod.SmartUpdate) Step(Time.DeltaTime);
    }

    /// <summary>Moves the camera now; what a manual update method relies on.</summary>
    public void ManualUpdate() => Step(Time.DeltaTime);

    void Step(float dt)
    {
        var rig = CameraRig.Of(Engine);
        var top = rig.HighestPriority();
        if (top != _live) SwitchTo(top);
        LastStepFrame = Time.FrameCount;
        if (_live == null) return;

        _live.Advance(dt);
        if (IsBlending && !_fromFrozen && Alive(_outgoing) && _outgoing.IsActiveAndEnabled) _outgoing.Advance(dt);
        CameraState target = _live.ComputeState();

        if (IsBlending)
        {
            _blendElapsed += dt;
            CameraState from = _fromFrozen || !Alive(_outgoing) || !_outgoing.IsActiveAndEnabled ? _from : _outgoing.ComputeState();
            float w = _blend.Weight(_blendElapsed);
            // round what the incoming camera looks at, not straight across: from beside the truck to
            // behind it, a straight line runs through the truck
            var around = Alive(_live.LookAt) ? _live.LookAt : Alive(_live.Follow) ? _live.Follow : null;
            Output = around != null ? CameraState.LerpAround(from, target, w, around.Position) : CameraState.Lerp(from, target, w);
            if (_blendElapsed >= _blend.Time) IsBlending = false;
        }
        else Output = target;
        _hasOutput = true;

        Transform.SetPositionAndRotation(Output.Position + rig.ShakeOffset(), Output.Rotation);
        ApplyLens(Output.FieldOfView);
    }

    void SwitchTo(VirtualCamera? next)
    {
        var previous = _live;
        _live = next;
        if (Alive(previous)) previous!.OnLiveEnded();
        if (next == null || !_hasOutput || DefaultBlend.IsCut)
        {
            IsBlending = false;
            return;
        }
        // blending from what is on screen: a blend cut short starts the next one where it stood
        _fromFrozen = IsBlending || !Alive(previous);
        _from = Output;
        _outgoing = previous;
        _blend = DefaultBlend;
        _blendElapsed = 0;
        IsBlending = true;
    }

    Camera? _camera;

    /// <summary>Hands the field of view to the engine camera on this object, if there is one.</summary>
    void ApplyLens(float fieldOfView)
    {
        if (!Alive(_camera)) _camera = GetComponent<Camera>();
        if (_camera != null) _camera.FieldOfView = fieldOfView;
    }
}
