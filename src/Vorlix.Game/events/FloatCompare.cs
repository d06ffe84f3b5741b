/// <summary>The engine's float near-equality, as level logic compares countdowns and flags.</summary>
internal static class FloatCompare
{
    /// <summary>Equal within a millionth of the larger magnitude (or a few float steps near zero).</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
