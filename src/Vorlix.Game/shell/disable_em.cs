/// <summary>Switches its own object off as soon as it starts.</summary>
public class disable_em : Component
{
    protected override void Start() => GameObject.SetActive(false);
}
