/// <summary>Hands a character to physics after a random delay of 1 to 4 seconds by switching its animator off.</summary>
public class RagDoll : Component, IUpdate
{
    public float time;
    public float counter;

    protected override void Start() => time = Engine.Random.Range(1f, 4f);

    void IUpdate.Update()
    {
        counter += Time.DeltaTime;
        if (counter > time)
        {
            var animator = GetComponent<Animator>();
            if (animator != null) animator.Enabled = false;
        }
    }
}
