using System.Numerics;

namespace Vorlix.Engine;

/// <summary>One tween of a tween component, as authored.</summary>
public sealed class TweenSettings
{
    /// <summary>The id the tween is found by (restart "up", pause "start").</summary>
    public string? Id;
    public TweenType Type;
    /// <summary>The object animated; none is the component's own object.</summary>
    public GameObject? Target;
    /// <summary>End value of position, scale, rotation and 2D tweens.</summary>
    public Vector3 EndValue;
    /// <summary>End value of colour tweens.</summary>
    public Color EndColor = Color.White;
    /// <summary>End value of fade and fill tweens.</summary>
    public float EndFloat;
    /// <summary>Start from the From values instead of the value the target has when the tween first starts.</summary>
    public bool UseFrom;
    public Vector3 FromValue;
    public Color FromColor = Color.White;
    public float FromFloat;
    /// <summary>The end value is an offset from the start value.</summary>
    public bool Relative;
    public float Duration = 1f;
    public float Delay;
    public Ease Ease = Ease.OutQuad;
    /// <summary>-1 loops for ever.</summary>
    public int Loops = 1;
    public LoopType LoopType = LoopType.Restart;
    public RotateMode RotateMode = RotateMode.Fast;
    public bool AutoPlay = true;
    public TweenTimeMode TimeMode = TweenTimeMode.Auto;
    /// <summary>Unscaled (true) or game time (false); sets <see cref="TimeMode"/>.</summary>
    public bool IgnoreTimeScale
    {
        get => TimeMode == TweenTimeMode.Unscaled;
        set => TimeMode = value ? TweenTimeMode.Unscaled : TweenTimeMode.Scaled;
    }
    public DesignerEvent OnComplete = new();
}
