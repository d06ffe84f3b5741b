namespace Vorlix.Engine;

/// <summary>Receives reports of solid contacts starting and ending.</summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision);
    void OnCollisionExit(Collision collision);
}
