/*
 * Draws the navigation mesh from a cached list of lifted corners, four in a row per polygon,
 * refilled only when the mesh's version changes and walked twice per draw: filled triangles, then
 * outlines.
 */
using System.Numerics;
using Raylib_cs;
using Vorlix.Engine;

namespace Vorlix.App;

// the --show-nav view: every polygon of the navigation mesh as a see-through tile with its outline
sealed unsafe partial class Renderer
{
    /// <summary>
    /// Keeps tiles from flickering against a surface at the same height.
    /// </summary>
    const float NavLift = 0.04f;
    readonly List<Vector3> _navQuads = new();
    int _navVersion = -1;

    /// <summary>Draw the navigation mesh over the world (it bakes on the first draw).</summary>
    public bool ShowNavMesh { get; set; }

    void DrawNavMesh()
    {
        var nav = NavMesh.Of(_engine);
        int count = nav.PolygonCount;
        if (nav.Version != _navVersion)
        {
            _navVersion = nav.Version;
            _navQuads.Clear();
            Span<Vector3> c = stackalloc Vector3[4];
            for (int i = 0; i < count; i++)
            {
                nav.GetPolygon(i, c);
                for (int k = 0; k < 4; k++) _navQuads.Add(c[k] + new Vector3(0, NavLift, 0));
            }
        }
        // Rlgl queues vertices, and culling and depth state take effect when the queue is drawn,
        // so earlier geometry must go out before they change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(40, 200, 230, 90);
        for (int i = 0; i + 3 < _navQuads.Count; i += 4)
        {
            NavVertex(_navQuads[i]); NavVertex(_navQuads[i + 1]); NavVertex(_navQuads[i + 2]);
            NavVertex(_navQuads[i]); NavVertex(_navQuads[i + 2]); NavVertex(_navQuads[i + 3]);
        }
        Rlgl.End();
        Rlgl.Begin(DrawMode.Lines);
        Rlgl.Color4ub(10, 90, 120, 220);
        for (int i = 0; i + 3 < _navQuads.Count; i += 4)
            for (int k = 0; k < 4; k++)
            {
                NavVertex(_navQuads[i + k]);
                // The modulo closes the outline: at k = 3 the edge runs from corner 3 back to
                // corner 0.
                NavVertex(_navQuads[i + (k + 1) % 4]);
            }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Must precede the restores below, or the queued tiles would be drawn with culling and
        // depth writes on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    static void NavVertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);
}
