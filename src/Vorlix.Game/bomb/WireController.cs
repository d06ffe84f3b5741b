/// <summary>One wire's tappable object: passes a tap on to the bomb handler with the wire's place in the cutting order.</summary>
public class WireController : Component
{
    /// <summary>The wire's place in the cutting order, from 0.</summary>
    public int index;

    public void cuttingWire()
    {
        var handler = BombHandler.instance;
        if (handler == null)
        {
            Log.Warning($"WireController \"{Name}\": no bomb handler is awake, so the cut goes nowhere", GameObject);
            return;
        }
        handler.CutWire(this);
    }
}
