/// <summary>
/// A level-editing tool: <see cref="Convert"/> bakes the current pose of a humanoid (<see cref="skinmesh"/>:
/// the limb meshes on its bones stand in for a skinned mesh) into one static mesh on a new object.
/// </summary>
public class SkinMeshToMesh : Component
{
    public HumanoidBody? skinmesh;
    /// <summary>The new object's renderer; our renderers carry their mesh, so it is the mesh filter too.</summary>
    public MeshRenderer? mesh;
    public MeshRenderer? meshfilter;

    /// <summary>The component's "Convert" command.</summary>
    public void Convert()
    {
        if (!Alive(skinmesh)) return;
        var baked = Bake(skinmesh, Transform.Position, Transform.Rotation, out var materials);
        var go = Engine.CreateObject("SkinMeshToMesh", GameObject.Scene);
        go.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        mesh = go.AddComponent<MeshRenderer>();
        meshfilter = mesh;
        mesh.Mesh = baked;
        mesh.SharedMaterials = materials;
        DestroyImmediate(this);
    }

    /// <summary>Every limb mesh of the body as it stands, in the frame of (<paramref name="at"/>, <paramref name="rotation"/>), one sub-mesh per limb.</summary>
    public static Mesh Bake(HumanoidBody body, Vector3 at, Quaternion rotation, out Material?[] materials)
    {
        var renderers = body.GetComponentsInChildren<MeshRenderer>();
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        bool textured = false;
        var subMeshes = new List<int[]>();
        var mats = new List<Material?>();
        Quaternion toLocal = Quaternion.Inverse(rotation);
        foreach (var r in renderers)
        {
            if (r.Mesh == null) continue;
            var m = r.Mesh;
            Matrix4x4 world = r.Transform.LocalToWorld;
            int first = vertices.Count;
            for (int i = 0; i < m.Vertices.Length; i++)
            {
                vertices.Add(Vector3.Transform(Vector3.Transform(m.Vertices[i], world) - at, toLocal));
                Vector3 n = i < m.Normals.Length ? Vector3.TransformNormal(m.Normals[i], world) : Vector3.UnitY;
                normals.Add(MathUtil.NormalizedOrZero(Vector3.Transform(n, toLocal)));
                uv.Add(m.UV != null && i < m.UV.Length ? m.UV[i] : Vector2.Zero);
            }
            textured |= m.UV != null;
            var materials0 = r.SharedMaterials;
            for (int s = 0; s < m.SubMeshCount; s++)
            {
                subMeshes.Add(m.GetTriangles(s).Select(i => i + first).ToArray());
                mats.Add(materials0[Math.Min(s, materials0.Length - 1)]);
            }
        }
        var baked = new Mesh { Name = body.Name + " (baked)", Vertices = vertices.ToArray(), Normals = normals.ToArray() };
        // a textured outfit samples its pattern through the limbs' coordinates
        if (textured) baked.UV = uv.ToArray();
        for (int s = 0; s < subMeshes.Count; s++) baked.SetTriangles(subMeshes[s], s);
        materials = mats.ToArray();
        return baked;
    }
}
