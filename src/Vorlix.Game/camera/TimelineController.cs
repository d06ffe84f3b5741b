/*
 * Looks up the player, camera brain and timeline manager afresh on each Play, so a cutscene uses
 * whatever is live at that moment. Play sets track bindings first, then camera targets, and only
 * then starts the director, so playback begins with both in place. A missing camera only logs a
 * warning and the cutscene still starts; a missing manager stops it, though the bindings and
 * targets have already changed.
 */
namespace Orin;

/// <summary>Sits with a cutscene: binds its "Player" and "Camera" tracks to the live player and camera brain, aims its cameras at the player and hands it to the timeline manager.</summary>
public class TimelineController : Component
{
    public const string PlayerTrack = "Player";
    public const string CameraTrack = "Camera";
    const string NoCameraMessage = "No Camera For Follow Or LookAt ";

    public bool SetPlayer = true;
    public VirtualCamera?[] CameraFollow = Array.Empty<VirtualCamera?>();
    public VirtualCamera?[] CameraLookAt = Array.Empty<VirtualCamera?>();
    public PlayableDirector? playableDirector;

    public void Play()
    {
        // With SetPlayer off the tracks keep their existing bindings, but the cameras are still
        // aimed.
        if (SetPlayer) PlayerSet();
        setFollowCamera();
        var manager = TimelineManager.Instance;
        if (manager == null)
        {
            Log.Warning($"cutscene {Name} cannot play: the level has no TimelineManager", this);
            return;
        }
        manager.PlayFromTimelines(playableDirector!);
    }

    public void PlayerSet()
    {
        if (!Alive(playableDirector)) return;
        var player = GameManager.Instance?.Player;
        // The track gets the character's body, while setFollowCamera aims at the player's own
        // transform.
        var body = Alive(player) ? player!.GetComponent<CharacterController>()?.m_Character : null;
        var brain = CameraManager.Instance?.CameraBrain;
        foreach (var output in playableDirector!.Outputs)
        {
            if (output.StreamName == PlayerTrack) playableDirector.SetGenericBinding(output.SourceObject, body);
            if (output.StreamName == CameraTrack) playableDirector.SetGenericBinding(output.SourceObject, brain);
        }
    }

    public void setFollowCamera()
    {
        var player = GameManager.Instance?.Player;
        var target = Alive(player) ? player!.Transform : null;
        // The || short-circuits: with CameraFollow holding A, a missing entry and C, A is aimed,
        // but C and all of CameraLookAt keep their old targets. Empty arrays pass without a
        // warning.
        if (!Aim(CameraFollow, target, follow: true) || !Aim(CameraLookAt, target, follow: false))
            Log.Warning(NoCameraMessage, this);
    }

    // stops at the first missing camera, as the message says
    static bool Aim(VirtualCamera?[]? cameras, Transform? target, bool follow)
    {
        if (cameras == null) return false;
        foreach (var cam in cameras)
        {
            if (!Alive(cam)) return false;
            if (follow) cam!.Follow = target;
            else cam!.LookAt = target;
        }
        return true;
    }
}
