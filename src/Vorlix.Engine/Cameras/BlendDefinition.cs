namespace Vorlix.Engine;

/// <summary>A blend definition: style, duration in seconds, and the curve the custom style follows.</summary>
[Serializable]
public struct BlendDefinition
{
    public BlendStyle Style;
    [NonNegative]
    public float Time;
    public BlendCurve? CustomCurve;

    public BlendDefinition(BlendStyle style, float time, BlendCurve? customCurve = null)
    {
        Style = style;
        Time = time;
        CustomCurve = customCurve;
    }

    public static BlendDefinition Default => new(BlendStyle.EaseInOut, 2f);

    /// <summary>True when switching cameras is immediate.</summary>
    public readonly bool IsCut => Style == BlendStyle.Cut || Time <= 0;

    /// <summary>The blend weight of the incoming camera at <paramref name="elapsed"/> seconds.</summary>
    public readonly float Weight(float elapsed)
    {
        if (IsCut) return 1f;
        float t = MathUtil.Clamp01(elapsed / Time);
        return Style switch
        {
            BlendStyle.EaseInOut => t * t * (3f - 2f * t),
            // slow start, full speed at the end
            BlendStyle.EaseIn => t * t * (2f - t),
            // full speed at the start, slow end
            BlendStyle.EaseOut => 1f - (1f - t) * (1f - t) * (1f + t),
            BlendStyle.HardIn => t * t * t,
            BlendStyle.HardOut => 1f - (1f - t) * (1f - t) * (1f - t),
            BlendStyle.Linear => t,
            BlendStyle.Custom => CustomCurve != null ? MathUtil.Clamp01(CustomCurve.Evaluate(t)) : t,
            _ => 1f,
        };
    }
}
