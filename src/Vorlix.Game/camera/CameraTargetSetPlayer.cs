using System.Collections;

namespace Orin;

/// <summary>Points the virtual camera on this object at the player's body once a game manager exists.</summary>
public class CameraTargetSetPlayer : Component
{
    public bool SetFollow = true;
    public bool SetLookAt = true;

    // with the manager already there the routine would end in its first step, so none is started
    protected override void OnEnable()
    {
        if (GameManager.Instance is { } manager) Point(manager);
        else StartRoutine(Target());
    }

    IEnumerator Target()
    {
        while (GameManager.Instance == null) yield return null;
        Point(GameManager.Instance);
    }

    void Point(GameManager manager)
    {
        var cam = GetComponent<VirtualCamera>();
        var player = manager.Player;
        var body = Alive(player) ? player.GetComponent<CharacterController>()?.m_Character : null;
        if (cam == null) return;
        if (SetFollow) cam.Follow = Alive(body) ? body.Transform : null;
        if (SetLookAt) cam.LookAt = Alive(body) ? body.Transform : null;
    }
}
