using System.Numerics;

namespace Vorlix.Engine;

/// <summary>What the App draws for one frame, gathered from the engine's enabled renderers.</summary>
public sealed class RenderList
{
    public Camera? Camera { get; internal set; }
    public RenderSettings Settings { get; internal set; } = null!;
    public Vector3 SunDirection { get; internal set; }
    public Color SunColor { get; internal set; }
    public float SunIntensity { get; internal set; }
    /// <summary>Every batch of the merged static geometry; the same objects until <see cref="StaticVersion"/> changes.</summary>
    public IReadOnlyList<MeshBatch> Static { get; internal set; } = [];
    public int StaticVersion { get; internal set; }
    /// <summary>The cells of all static batches.</summary>
    public int StaticCellCount { get; internal set; }
    /// <summary>The static batches with cells that may show from the camera (their <see cref="MeshBatch.VisibleCells"/>), in order of their nearest cell.</summary>
    public List<MeshBatch> VisibleStatic { get; } = new();
    /// <summary>Static cells left out this frame because they lie outside the camera's view.</summary>
    public int CulledStaticCount { get; internal set; }
    /// <summary>Moving renderers grouped by mesh, sub-mesh and material.</summary>
    public List<MeshBatch> Dynamic { get; } = new();
    public List<LineRenderer> Lines { get; } = new();
    public List<ParticleSystem> Particles { get; } = new();
    /// <summary>Blob shadows on the ground that are showing and may be in view.</summary>
    public List<BlobShadow> Shadows { get; } = new();
    public int RendererCount { get; internal set; }
    /// <summary>Moving renderers left out this frame because they lie outside the camera's view.</summary>
    public int CulledCount { get; internal set; }
}
