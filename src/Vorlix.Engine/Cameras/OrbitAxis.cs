namespace Vorlix.Engine;

/// <summary>
/// One axis of the orbit camera: a value moved by an input value, either as a rate (up to
/// <see cref="MaxSpeed"/> per second, with acceleration and deceleration times) or as a
/// displacement times a gain (<see cref="SpeedMode"/>), with inversion and limits (wrapping or
/// clamped). With a non-empty <see cref="InputAxisName"/> it reads that named input itself.
/// </summary>
[Serializable]
public sealed class OrbitAxis
{
    public float Value;
    /// <summary>The input this frame, usually -1..1 or a drag delta.</summary>
    public float InputAxisValue;
    public string InputAxisName = "";
    public AxisSpeedMode SpeedMode = AxisSpeedMode.MaxSpeed;
    /// <summary>Top speed per second (rate input) or the gain per unit of input (displacement input).</summary>
    public float MaxSpeed = 300f;
    public float AccelTime = 0.1f;
    public float DecelTime = 0.1f;
    public bool InvertInput;
    public float MinValue = -180f;
    public float MaxValue = 180f;
    public bool Wrap = true;

    float _speed;

    /// <summary>The heading: the look axes carry degrees of turn, so one unit of input is one degree.</summary>
    public static OrbitAxis Heading() => new() { InputAxisName = InputLayer.MouseX, SpeedMode = AxisSpeedMode.InputValueGain, MaxSpeed = 1f, MinValue = -180f, MaxValue = 180f, Wrap = true };

    /// <summary>The height: 100 degrees of look input sweep it from the bottom orbit to the top one.</summary>
    public static OrbitAxis Height() => new() { Value = 0.5f, InputAxisName = InputLayer.MouseY, SpeedMode = AxisSpeedMode.InputValueGain, MaxSpeed = 0.01f, MinValue = 0f, MaxValue = 1f, Wrap = false, InvertInput = true };

    /// <summary>Moves the value by the input over <paramref name="dt"/> seconds.</summary>
    public void Update(float dt, InputLayer? input)
    {
        if (!string.IsNullOrEmpty(InputAxisName) && input != null) InputAxisValue = input.GetAxis(InputAxisName);
        float target = (InvertInput ? -InputAxisValue : InputAxisValue) * MaxSpeed;
        if (SpeedMode == AxisSpeedMode.InputValueGain)
        {
            // a paused frame (dt 0) turns nothing
            _speed = 0;
            if (dt > 0) Value += target;
        }
        else if (dt > 0)
        {
            // linear ramps: full speed in AccelTime, to rest in DecelTime
            float time = MathF.Abs(target) > MathF.Abs(_speed) ? AccelTime : DecelTime;
            _speed = time <= 0 ? target : MathUtil.MoveTowards(_speed, target, MaxSpeed / time * dt);
            Value += _speed * dt;
        }
        Value = Constrain(Value);
    }

    /// <summary>Sets the value at once and stops any coasting.</summary>
    public void SetValueImmediate(float value)
    {
        _speed = 0;
        Value = Constrain(value);
    }

    float Constrain(float v)
    {
        if (Wrap)
        {
            float range = MaxValue - MinValue;
            if (range <= 0) return MinValue;
            while (v > MaxValue) v -= range;
            while (v < MinValue) v += range;
            return v;
        }
        return Math.Clamp(v, MinValue, MaxValue);
    }
}
