using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// One cell of a merged static batch: a run of the batch's triangle corners
/// (<see cref="FirstIndex"/> into its mesh's triangle list, <see cref="IndexCount"/> of them) and
/// the world box they lie in, so a draw can leave out the cells out of view.
/// </summary>
public readonly record struct StaticCell(int FirstIndex, int IndexCount, Vector3 Min, Vector3 Max)
{
    /// <summary>All of <paramref name="mesh"/> as one cell.</summary>
    public static StaticCell Whole(Mesh mesh)
    {
        var (min, max) = mesh.Bounds;
        return new StaticCell(0, mesh.Triangles.Length, min, max);
    }
}
