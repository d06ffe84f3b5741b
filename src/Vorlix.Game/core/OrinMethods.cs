/// <summary>Placement and smoothing arithmetic shared by the game's components.</summary>
public static class OrinMethods
{
    /// <summary>Copies <paramref name="AlighTo"/>'s world position and rotation onto <paramref name="target"/>.</summary>
    public static void Align(Transform target, Transform AlighTo) =>
        target.SetPositionAndRotation(AlighTo.Position, AlighTo.Rotation);

    /// <summary>Frame-rate-independent approach: t = 1 − e^(−speed·dt), clamped to 0..1.</summary>
    public static float Damp(float source, float target, float speed, float dt) =>
        source + (target - source) * DampFactor(speed * dt);

    public static Vector3 Damp(Vector3 source, Vector3 target, float speed, float dt) =>
        source + (target - source) * DampFactor(speed * dt);

    /// <summary>Turns <paramref name="t"/> at once to face <paramref name="target"/> about the vertical axis.</summary>
    public static void LookAt(Vector3 target, Transform t) => t.Rotation = YawTowards(target, t);

    /// <summary>Turns <paramref name="t"/> part of the way towards facing <paramref name="target"/>.</summary>
    public static void LookAt(Vector3 target, Transform t, float Smoothness)
    {
        float k = t.Engine.Time.DeltaTime * Smoothness;
        t.Rotation = Quaternion.Slerp(t.Rotation, YawTowards(target, t), DampFactor(k));
    }

    public static Transform? GetClosestTranfrom(Transform[] obj, Transform from) => GetClosestTranfrom(obj, from.Position);

    public static Transform? GetClosestTranfrom(Transform[] obj, Vector3 from) => Closest(obj, from);

    /// <summary>The nearest collider's placement, measured from its object's position.</summary>
    public static Transform? GetClosestTranfrom(Collider[] obj, Transform from) => Closest(obj, from.Position);

    // strictly nearer wins, so ties go to the first member
    static Transform? Closest<T>(T[] obj, Vector3 from) where T : Component
    {
        Transform? result = null;
        float best = float.PositiveInfinity;
        foreach (var member in obj)
        {
            if (!Component.Alive(member)) continue;
            float dist = Vector3.Distance(member.Transform.Position, from);
            if (dist < best) { best = dist; result = member.Transform; }
        }
        return result;
    }

    public static T BoolCondition<T>(bool Condition, T p, T n) => Condition ? p : n;

    static float DampFactor(float k) => MathUtil.Clamp01(1f - MathF.Exp(-k));

    static Quaternion YawTowards(Vector3 target, Transform t)
    {
        Vector3 d = target - t.Position;
        if (d.LengthSquared() < 1e-12f) return t.Rotation;
        var q = MathUtil.LookRotation(d, MathUtil.Up);
        // keep only the turn about the vertical axis
        var yaw = new Quaternion(0, q.Y, 0, q.W);
        return yaw.LengthSquared() < 1e-12f ? t.Rotation : Quaternion.Normalize(yaw);
    }
}
