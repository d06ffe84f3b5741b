using System.Collections;

namespace Orin;

/// <summary>
/// Makes a character walk after a target (the player once a game manager exists). A navigation
/// agent on a child object plans the way; every physics step it is pulled back onto the
/// character and its velocity becomes the character's move input, until the agent counts as
/// arrived. Designer events redirect it with <see cref="SetTarget"/> and <see cref="SetTargetPlayer"/>.
/// </summary>
public class AIController : Component, IFixedUpdate
{
    /// <summary>An agent drifted further than this from the character is warped back instead of moved.</summary>
    const float WarpDistance = 0.5f;

    public Transform? target;
    public float StoppingDistance = 2f;
    [NonSerialized] public NavMeshAgent? agent;
    [NonSerialized] public CharacterController? character;

    protected override void Start()
    {
        agent = GetComponent<NavMeshAgent>() ?? GetComponentInChildren<NavMeshAgent>(includeInactive: true);
        character = GetComponent<CharacterController>();
        if (agent == null)
        {
            Log.Warning($"AIController on \"{Name}\": no navigation agent on it or its children; it stands still", this);
        }
        else
        {
            agent.Enabled = true;
            // an agent on the character itself would move the body; it must ride on a child
            if (agent.GameObject != GameObject) agent.Transform.SetParent(Transform);
            else Log.Warning($"AIController on \"{Name}\": the navigation agent sits on the character itself, not on a child", this);
            agent.UpdateRotation = false;
            agent.UpdatePosition = true;
        }
        // with the manager already there the search ends at once, without a routine
        if (GameManager.Instance != null) SetTargetPlayer();
        else StartRoutine(FindPlayer());
    }

    IEnumerator FindPlayer()
    {
        while (GameManager.Instance == null) yield return null;
        SetTargetPlayer();
    }

    public void FixedUpdate()
    {
        if (!Alive(agent)) return;
        var here = Transform.Position;
        if (Vector3.Distance(here, agent.Transform.Position) > WarpDistance) agent.Warp(here);
        else agent.Transform.Position = here;
        Movement();
    }

    /// <summary>One step of following: the agent's velocity to the character, or stand still.</summary>
    public void Movement()
    {
        if (!Alive(agent) || !Alive(character)) return;
        if (Alive(target))
        {
            agent.IsStopped = false;
            agent.Destination = target.Position;
            agent.StoppingDistance = StoppingDistance;
            if (!ReachDestination())
            {
                character.Move(agent.Velocity, false);
                return;
            }
        }
        character.Move(Vector3.Zero, false);
    }

    /// <summary>Arrived: no path being computed, within stopping distance, settled, and the path complete.</summary>
    public bool ReachDestination()
    {
        if (!Alive(agent)) return false;
        if (agent.PathPending) return false;
        if (!(agent.RemainingDistance <= agent.StoppingDistance)) return false;
        if (agent.HasPath && agent.Velocity.LengthSquared() != 0f) return false;
        return agent.PathStatus == NavMeshPathStatus.PathComplete;
    }

    public void SetTarget(Transform target) => this.target = target;

    public void SetTargetPlayer()
    {
        var player = GameManager.Instance?.Player;
        target = Alive(player) ? player.Transform : null;
    }

    /// <summary>The horizontal unit direction at <paramref name="angleInDegrees"/> about the vertical, from world north or from the follower's facing.</summary>
    public Vector3 DirFromAngel(float angleInDegrees, bool angleIsGlobal)
    {
        float a = angleInDegrees;
        if (!angleIsGlobal) a += Transform.EulerAngles.Y;
        return new Vector3(MathF.Sin(a * 0.017453292f), 0, MathF.Cos(a * 0.017453292f));
    }

    public bool StopAgent() => false;

    public void AnimatorUpdates() { }
}
