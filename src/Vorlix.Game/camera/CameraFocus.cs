using System.Collections;

namespace Orin;

/// <summary>
/// A scripted focus shot: blends to a dedicated virtual camera, holds it, and hands the view back
/// (by itself after <see cref="FocusTimer"/>, or on <see cref="FocusEnd"/> when set to end manually).
/// </summary>
public class CameraFocus : Component, IPrepareOnLoad
{
    /// <summary>The end blend is set this long before the focus camera switches off.</summary>
    const float EndBlendLead = 0.1f;

    public float FocusTimer = 5f;
    public int Priority = 11;
    public BlendDefinition BlendModeStart = new(BlendStyle.EaseInOut, 2f);
    public BlendDefinition BlendModeEnd = new(BlendStyle.EaseInOut, 2f);
    public bool OffControls = true;
    public bool OnControls = true;
    public float StartDelay;
    public float StartEventDelay;
    public float EndEventDelay;
    public bool EndManually;
    public VirtualCamera? VirtualCameraFocus;
    public bool FollowPlayer;
    public bool LookAtPlayer;
    public bool DisableAtEnd = true;
    public DesignerEvent On_VirtualCameraFocus_Start = new();
    public DesignerEvent On_VirtualCameraFocus_End = new();

    protected override void Start()
    {
        if (Alive(VirtualCameraFocus)) VirtualCameraFocus.GameObject.SetActive(false);
    }

    // the shot's steps are kept and used again once a shot has ended, the first made with the scene,
    // so a focus in play makes nothing; one started while another runs gets its own
    readonly ParkedRoutine<CameraFocus> _shots = new(static (f, body) => f.Focusing(body));
    bool _endOnly;

    void IPrepareOnLoad.PrepareOnLoad() => _shots.Prepare(this);

    public void Focus() => Run(endOnly: false);

    public void FocusEnd() => Run(endOnly: true);

    void Run(bool endOnly)
    {
        _endOnly = endOnly;
        _shots.Start(this);
    }

    // the whole shot (blend in, hold, blend out, hand back), or with the end only the hand-back alone
    // followed by switching the focus off; a zero delay means at once, not on the next frame
    IEnumerator Focusing(ParkedRoutine<CameraFocus>.Body body)
    {
        while (true)
        {
            bool endOnly = _endOnly;
            if (!endOnly)
            {
                SetPlayerLookAt(false);
                if (StartDelay > 0) yield return WaitForSeconds.Of(StartDelay);
                SetBlend(BlendModeStart);
                if (Alive(VirtualCameraFocus))
                {
                    VirtualCameraFocus.GameObject.SetActive(true);
                    VirtualCameraFocus.Priority = Priority;
                    var player = PlayerTransform();
                    if (FollowPlayer && player != null) VirtualCameraFocus.Follow = player;
                    if (LookAtPlayer && player != null) VirtualCameraFocus.LookAt = player;
                }
                UIManager.Instance?.Focus(OffControls);
                SetControl(!OffControls);
                if (StartEventDelay > 0) yield return WaitForSeconds.Of(StartEventDelay);
                On_VirtualCameraFocus_Start.Invoke();
                yield return WaitForSeconds.Of(FocusTimer);
                SetBlend(BlendModeEnd);
                yield return WaitForSeconds.Of(EndBlendLead);
                if (EndManually)
                {
                    // held until FocusEnd hands back
                    yield return body.Park();
                    continue;
                }
            }
            // handing back: the focus camera off, the view and the controls given back
            SwitchOff();
            SetPlayerLookAt(true);
            if (EndEventDelay > 0) yield return WaitForSeconds.Of(EndEventDelay);
            On_VirtualCameraFocus_End.Invoke();
            UIManager.Instance?.Focus(!OnControls);
            SetControl(OnControls);
            if (endOnly) GameObject.SetActive(!DisableAtEnd);
            yield return body.Park();
        }
    }

    void SwitchOff()
    {
        if (!Alive(VirtualCameraFocus)) return;
        VirtualCameraFocus.GameObject.SetActive(false);
        VirtualCameraFocus.Priority = 0;
    }

    static Transform? PlayerTransform()
    {
        var gm = GameManager.Instance;
        return gm != null && Alive(gm.Player) ? gm.Player.Transform : null;
    }

    static void SetPlayerLookAt(bool on)
    {
        var ik = PlayerTransform()?.GameObject.GetComponentInChildren<LookAtIK>(includeInactive: true);
        if (ik != null) ik.Enabled = on;
    }

    static void SetControl(bool on)
    {
        var gm = GameManager.Instance;
        if (gm != null && Alive(gm.Controller)) gm.Controller.CanControl = on;
    }

    static void SetBlend(BlendDefinition blend)
    {
        var brain = CameraManager.Instance?.CameraBrain;
        if (Alive(brain)) brain.DefaultBlend = blend;
    }
}
