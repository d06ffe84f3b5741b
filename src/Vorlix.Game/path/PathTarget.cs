/// <summary>Marks the object the path guide leads to; level content keeps one active at a time.</summary>
public class PathTarget : Component
{
}
