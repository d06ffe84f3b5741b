/// <summary>Turns its object with the pointer-drag axes of the touch-input layer.</summary>
public class Rotate : Component, IUpdate
{
    public float speed = 5;
    public float x;
    public float y;

    void IUpdate.Update()
    {
        // The factor is π/180: an axis value of 1 at speed 5 gives about 0.087.
        x = Engine.Input.GetAxis(InputLayer.MouseX) * speed * 0.017453292f;
        y = Engine.Input.GetAxis(InputLayer.MouseY) * speed * 0.017453292f;
        Transform.Rotate(new Vector3(-x, y, 0));
    }

    public void rotation()
    {
        // Uses the x and y of the last update; the second write keeps the Y just set.
        Transform.LocalEulerAngles = new Vector3(Transform.LocalEulerAngles.X, y, 0);
        Transform.LocalEulerAngles = new Vector3(x, Transform.LocalEulerAngles.Y, 0);
    }
}
