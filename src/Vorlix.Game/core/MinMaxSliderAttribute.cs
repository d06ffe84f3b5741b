/// <summary>The slider range a level editor offers for a <see cref="MinMax"/> field; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class MinMaxSliderAttribute(float Min, float Max) : Attribute
{
    public float Min { get; } = Min;
    public float Max { get; } = Max;
}
