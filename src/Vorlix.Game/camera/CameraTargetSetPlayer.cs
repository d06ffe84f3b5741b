using System.Collections;

namespace Orin;

/// <summary>Points the virtual camera on this object at the player's body once a game manager exists.</summary>
public class CameraTargetSetPlayer : Component
{
    public bool SetFollow = true;
    public bool SetLookAt = true;

    protected override void OnEnable() => StartRoutine(Target());

    IEnumerator Target()
    {
        while (GameManager.Instance == null) yield return null;
        var cam = GetComponent<VirtualCamera>();
        var player = GameManager.Instance.Player;
        var body = Alive(player) ? player.GetComponent<CharacterController>()?.m_Character : null;
        if (cam == null) yield break;
        if (SetFollow) cam.Follow = Alive(body) ? body.Transform : null;
        if (SetLookAt) cam.LookAt = Alive(body) ? body.Transform : null;
    }
}
