/*
 * Submits chosen index runs of one mesh in as few GL calls as the platform allows. The entry point
 * is looked up once, when the class is initialised, and Draw picks its path by whether that
 * pointer is null. Draw binds the shader, uniforms, textures and vertex array, issues the runs,
 * then unbinds them. The caller owns both run arrays, which must hold at least as many entries as
 * the run count.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Vorlix.App;

/// <summary>
/// Draws several runs of an uploaded mesh's 16-bit indices with the state raylib's DrawMesh sets
/// (shader, its matrices and colours, the material's textures, the vertex array), in one
/// glMultiDrawElements where the GL library exports it and one glDrawElements a run where it
/// does not (Windows' opengl32 stops at GL 1.1).
/// </summary>
static unsafe class MultiDraw
{
    const uint Triangles = 0x0004, UnsignedShort = 0x1403;
    /// <summary>
    /// Bounds both texture loops in Draw; Maps is a raw pointer, so nothing else stops a read past
    /// its end.
    /// </summary>
    const int MaterialMaps = 12;

    /// <summary>
    /// Null selects the one-call-per-run path. The library handle is never freed, so the pointer
    /// stays valid.
    /// </summary>
    static readonly delegate* unmanaged<uint, int*, uint, void**, int, void> GlMultiDrawElements = Resolve();

    static delegate* unmanaged<uint, int*, uint, void**, int, void> Resolve()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out var gl)) return null;
        return NativeLibrary.TryGetExport(gl, "glMultiDrawElements", out var f) ? (delegate* unmanaged<uint, int*, uint, void**, int, void>)f : null;
    }

    /// <summary>
    /// Draws <paramref name="runs"/> runs of <paramref name="mesh"/>'s indices (each starting at
    /// <paramref name="first"/>[i], <paramref name="counts"/>[i] long) placed at identity; the GL
    /// draw calls it took.
    /// </summary>
    public static int Draw(in Raylib_cs.Mesh mesh, in Raylib_cs.Material material, int* first, int* counts, int runs)
    {
        // Leaves before any GL state is touched and reports no calls.
        if (runs == 0) return 0;
        var shader = material.Shader;
        Rlgl.EnableShader(shader.Id);
        var diffuse = material.Maps[(int)MaterialMapIndex.Albedo].Color;
        SetColor(shader.Locs[(int)ShaderLocationIndex.ColorDiffuse], diffuse);
        SetColor(shader.Locs[(int)ShaderLocationIndex.ColorSpecular], material.Maps[(int)MaterialMapIndex.Metalness].Color);

        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        var model = Rlgl.GetMatrixTransform();
        SetMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixView], view);
        SetMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixProjection], projection);
        SetMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixModel], model);
        // The inverse transpose keeps normals perpendicular to their surfaces when the model
        // matrix scales unevenly.
        SetMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixNormal], Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        var modelView = Raymath.MatrixMultiply(model, view);

        for (int i = 0; i < MaterialMaps; i++)
        {
            uint id = material.Maps[i].Texture.Id;
            // Id 0 marks an empty map; the unbinding loop below skips the same slots.
            if (id == 0) continue;
            Rlgl.ActiveTextureSlot(i);
            if (IsCubemap(i)) Rlgl.EnableTextureCubemap(id);
            else Rlgl.EnableTexture(id);
            int slot = i;
            // The sampler uniform receives the texture slot number, not the texture id.
            Rlgl.SetUniform(shader.Locs[(int)ShaderLocationIndex.MapAlbedo + i], &slot, (int)ShaderUniformDataType.Int, 1);
        }

        Rlgl.EnableVertexArray(mesh.VaoId);
        // Raymath applies the left operand first, so the order is model, view, then projection.
        SetMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(modelView, projection));
        int calls;
        if (GlMultiDrawElements != null)
        {
            var offsets = stackalloc void*[runs];
            // GL wants byte offsets into the bound index buffer, so a run starting at index 300
            // becomes offset 600. Widening to nint first keeps the product from overflowing int in
            // a 64-bit process.
            for (int i = 0; i < runs; i++) offsets[i] = (void*)((nint)first[i] * sizeof(ushort));
            GlMultiDrawElements(Triangles, counts, UnsignedShort, offsets, runs);
            calls = 1;
        }
        else
        {
            // This call takes its start in indices and scales it itself, so first[i] is passed
            // unchanged.
            for (int i = 0; i < runs; i++) Rlgl.DrawVertexArrayElements(first[i], counts[i], null);
            calls = runs;
        }

        for (int i = 0; i < MaterialMaps; i++)
        {
            if (material.Maps[i].Texture.Id == 0) continue;
            Rlgl.ActiveTextureSlot(i);
            if (IsCubemap(i)) Rlgl.DisableTextureCubemap();
            else Rlgl.DisableTexture();
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
        Rlgl.SetMatrixModelView(view);
        Rlgl.SetMatrixProjection(projection);
        return calls;
    }

    static bool IsCubemap(int map) => map is (int)MaterialMapIndex.Cubemap or (int)MaterialMapIndex.Irradiance or (int)MaterialMapIndex.Prefilter;

    static void SetMatrix(int location, Matrix4x4 m)
    {
        // Location -1 means the shader has no such active uniform, so the upload is skipped.
        if (location != -1) Rlgl.SetUniformMatrix(location, m);
    }

    static void SetColor(int location, Raylib_cs.Color c)
    {
        if (location == -1) return;
        // Bytes become the 0 to 1 range shaders use, so 51 turns into 0.2.
        var v = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec4, 1);
    }
}
