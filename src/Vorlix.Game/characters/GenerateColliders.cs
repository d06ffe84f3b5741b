/// <summary>Level-editing commands: give every mesh of a hierarchy a mesh collider, or take every collider away.</summary>
public class GenerateColliders : Component
{
    public void GanerateColliders()
    {
        foreach (var r in GetComponentsInChildren<MeshRenderer>())
        {
            if (r.GetComponent<Collider>() != null) continue;
            var c = r.GameObject.AddComponent<MeshCollider>();
            if (r.Mesh != null) c.Mesh = r.Mesh;
            Log.Info("Add MeshCollider To Object Named " + r.Name);
        }
        DestroyImmediate(this);
    }

    public void RemoveColliders()
    {
        foreach (var c in GetComponentsInChildren<Collider>())
        {
            var first = c.GetComponent<Collider>();
            if (first != null) DestroyImmediate(first);
        }
        DestroyImmediate(this);
    }
}
