/// <summary>The same pattern for the fixed-tick chain, walked once per physics step.</summary>
public interface IFixedUpdateOptimizer
{
    void AddFixedUpdate();
    void RemoveFixedUpdate();
    void FixedTickUpdate();
}
