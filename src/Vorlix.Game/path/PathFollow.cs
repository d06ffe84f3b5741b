/// <summary>A marker of the path guide's family that nothing looks for.</summary>
public class PathFollow : Component
{
}
