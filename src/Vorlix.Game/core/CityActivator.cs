/// <summary>Switches on a part of the world that is kept off in the editor.</summary>
public class CityActivator : Component
{
    public GameObject? Env;

    protected override void Awake()
    {
        if (GameObject.Alive(Env)) Env.SetActive(true);
    }
}
