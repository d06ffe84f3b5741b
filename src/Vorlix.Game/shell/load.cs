/// <summary>Switches its own object off a few seconds after it starts.</summary>
public class load : Component
{
    public const float ShowSeconds = 3f;

    protected override void Start() => Invoke(nameof(NOW), ShowSeconds);

    public void NOW() => GameObject.SetActive(false);
}
