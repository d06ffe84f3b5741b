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

    // the shot's steps are kept bodies used again, the first made with the scene, so a focus in
    // play makes nothing; one started while another runs gets its own
    readonly List<Focusing> _focusings = new(2);

    void IPrepareOnLoad.PrepareOnLoad()
    {
        if (_focusings.Count == 0) _focusings.Add(new Focusing(this));
    }

    public void Focus() => Run(endOnly: false);

    public void FocusEnd() => Run(endOnly: true);

    void Run(bool endOnly)
    {
        var body = KeptRoutine.Take(_focusings, this, static o => new Focusing(o));
        body.EndOnly = endOnly;
        body.StartOn(this);
    }

    // the whole shot (blend in, hold, blend out, hand back), or with EndOnly the hand-back alone
    // followed by switching the focus off; a zero delay means at once, not on the next frame
    sealed class Focusing(CameraFocus focus) : KeptRoutine
    {
        int _step;
        public bool EndOnly;

        protected override void Restart() => _step = EndOnly ? 10 : 0;

        protected override bool Step()
        {
            var f = focus;
            switch (_step)
            {
                case 0:
                    SetPlayerLookAt(false);
                    if (f.StartDelay > 0) return Wait(f.StartDelay, 1);
                    goto case 1;
                case 1:
                    SetBlend(f.BlendModeStart);
                    if (Alive(f.VirtualCameraFocus))
                    {
                        f.VirtualCameraFocus.GameObject.SetActive(true);
                        f.VirtualCameraFocus.Priority = f.Priority;
                        var player = PlayerTransform();
                        if (f.FollowPlayer && player != null) f.VirtualCameraFocus.Follow = player;
                        if (f.LookAtPlayer && player != null) f.VirtualCameraFocus.LookAt = player;
                    }
                    UIManager.Instance?.Focus(f.OffControls);
                    SetControl(!f.OffControls);
                    if (f.StartEventDelay > 0) return Wait(f.StartEventDelay, 2);
                    goto case 2;
                case 2:
                    f.On_VirtualCameraFocus_Start.Invoke();
                    return Wait(f.FocusTimer, 3);
                case 3:
                    SetBlend(f.BlendModeEnd);
                    return Wait(EndBlendLead, 4);
                case 4:
                    if (f.EndManually) return false;
                    goto case 10;
                // handing back: the focus camera off, the view and the controls given back
                case 10:
                    f.SwitchOff();
                    SetPlayerLookAt(true);
                    if (f.EndEventDelay > 0) return Wait(f.EndEventDelay, 11);
                    goto case 11;
                case 11:
                    f.On_VirtualCameraFocus_End.Invoke();
                    UIManager.Instance?.Focus(!f.OnControls);
                    SetControl(f.OnControls);
                    _step = 12;
                    if (EndOnly) f.GameObject.SetActive(!f.DisableAtEnd);
                    return false;
                default:
                    return false;
            }
        }

        bool Wait(float seconds, int then)
        {
            Current = WaitForSeconds.Of(seconds);
            _step = then;
            return true;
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
