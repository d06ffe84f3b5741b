/// <summary>A component ticked by the level's <see cref="GameManager"/> instead of its own per-frame callback.</summary>
public interface IUpdateOptimizer
{
    /// <summary>Join the tick chain of <see cref="GameManager.Instance"/> with <see cref="TickUpdate"/>.</summary>
    void AddUpdate();
    /// <summary>Leave that chain with the same entry.</summary>
    void RemoveUpdate();
    /// <summary>The per-frame work of the component.</summary>
    void TickUpdate();
}
