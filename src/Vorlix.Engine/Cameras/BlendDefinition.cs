namespace Vorlix.Engine;

/// <summary>How a blend between two virtual cameras moves over its duration.</summary>
public enum BlendStyle
{
    Cut = 0,
    EaseInOut = 1,
    EaseIn = 2,
    EaseOut = 3,
    HardIn = 4,
    HardOut = 5,
    Linear = 6,
    Custom = 7,
}

/// <summary>A curve through keys (time, value), linear between keys and flat outside them.</summary>
[Serializable]
public sealed class BlendCurve
{
    public float[] Times = { 0f, 1f };
    public float[] Values = { 0f, 1f };

    public float Evaluate(float t)
    {
        int n = Math.Min(Times.Length, Values.Length);
        if (n == 0) return t;
        if (t <= Times[0]) return Values[0];
        for (int i = 1; i < n; i++)
        {
            if (t > Times[i]) continue;
            float span = Times[i] - Times[i - 1];
            float u = span <= 0 ? 1 : (t - Times[i - 1]) / span;
            return Values[i - 1] + (Values[i] - Values[i - 1]) * u;
        }
        return Values[n - 1];
    }
}

/// <summary>A blend definition: style, duration in seconds, and the curve the custom style follows.</summary>
[Serializable]
public struct BlendDefinition
{
    public BlendStyle Style;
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

/// <summary>When the brain moves the camera.</summary>
public enum BrainUpdateMethod
{
    /// <summary>Each physics step (for targets moved by physics).</summary>
    FixedUpdate = 0,
    /// <summary>After the frame's updates and animators.</summary>
    LateUpdate = 1,
    /// <summary>Late, the usual choice; kept for content that asks for it.</summary>
    SmartUpdate = 2,
    /// <summary>Only when <see cref="CameraBrain.ManualUpdate"/> is called (timelines drive it).</summary>
    ManualUpdate = 3,
}
