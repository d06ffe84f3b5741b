namespace Vorlix.Engine;

/// <summary>A widget whose value the menu keys step left and right while it has the focus.</summary>
public interface IAdjustable
{
    void Adjust(int direction);
}
