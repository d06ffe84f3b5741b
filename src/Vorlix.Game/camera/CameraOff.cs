/// <summary>Removes its own object as soon as it wakes: cameras that exist only for editing a level.</summary>
public class CameraOff : Component
{
    protected override void Awake() => DestroyImmediate(GameObject);
}
