/// <summary>Points kept for level editing; nothing reads them in the game.</summary>
public class Curve : Component
{
    public List<Vector3> points = new();
}
