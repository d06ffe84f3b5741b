/// <summary>Lets a designer event or a manager snap this object onto a placement.</summary>
public class Align : Component
{
    public void AlignTransform(Transform t)
    {
        if (t != null) OrinMethods.Align(Transform, t);
    }
}
