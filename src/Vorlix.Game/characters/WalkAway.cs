/// <summary>
/// Someone who leaves by walking: <see cref="Leave"/> turns them away from the player (or
/// towards <see cref="Towards"/>), walks them off at walking pace with the walk animation, and
/// switches them off once they have gone <see cref="Distance"/> metres, out of the scene's way.
/// </summary>
public class WalkAway : Component, IUpdate
{
    /// <summary>Where to walk; empty walks straight away from the player.</summary>
    public Transform? Towards;
    public float Distance = 14f;
    /// <summary>Metres a second; the walk clip's own pace keeps the feet from sliding.</summary>
    public float Speed = 1.4f;
    /// <summary>Degrees a second of turning before and while walking.</summary>
    public float TurnSpeed = 300f;

    [NonSerialized] bool _leaving;
    [NonSerialized] float _walked;
    [NonSerialized] Vector3 _direction;

    public bool Leaving => _leaving;

    /// <summary>Starts walking off (again calls do nothing once under way).</summary>
    public void Leave()
    {
        if (_leaving) return;
        var pos = Transform.Position;
        Vector3 dir;
        if (Alive(Towards)) dir = Towards.Position - pos;
        else
        {
            var player = Engine.FindWithTag("Player");
            dir = player != null ? pos - player.Transform.Position : Transform.Forward;
        }
        dir.Y = 0;
        _direction = MathUtil.NormalizedOrZero(dir);
        if (_direction == Vector3.Zero) _direction = MathUtil.NormalizedOrZero(Transform.Forward with { Y = 0 });
        if (_direction == Vector3.Zero) _direction = Vector3.UnitZ;
        _leaving = true;
        _walked = 0;
        // a body in a scene's physics would be pushed back by what it walks into; this one just walks
        var components = GameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider c && Alive(c)) c.Enabled = false;
        var animator = GetComponent<Animator>();
        if (animator != null)
        {
            animator.SetFloat("Run", 3f);
            animator.SetFloat("Walk", 1f);
        }
    }

    void IUpdate.Update()
    {
        if (!_leaving) return;
        float dt = Time.DeltaTime;
        var want = MathUtil.LookRotation(_direction);
        Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, want, TurnSpeed * dt);
        // set off once facing roughly the right way, as a person would
        if (Vector3.Dot(Transform.Forward, _direction) < 0.5f) return;
        float step = Speed * dt;
        Transform.Position += _direction * step;
        _walked += step;
        if (_walked >= Distance) GameObject.SetActive(false);
    }
}
