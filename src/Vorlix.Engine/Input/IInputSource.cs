namespace Vorlix.Engine;

/// <summary>A device or script that feeds the touch-input layer once per frame.</summary>
public interface IInputSource
{
    void Sample(InputLayer.InputFrame frame);
}
