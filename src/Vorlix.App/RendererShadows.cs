using System.Numerics;
using Raylib_cs;

namespace Vorlix.App;

using Vorlix.Engine;

// Blob shadows: soft dark discs on the ground under moving things, blended over the opaque world.
sealed unsafe partial class Renderer
{
    // the ray finds colliders, and a thin visual layer (a plaza, a marking) may lie a few
    // centimetres above one: lifted over that and drawn a little towards the eye, the disc never
    // flickers against the surface it shows on
    const float ShadowLift = 0.04f, ShadowTowardsEye = 0.004f;

    Texture2D _shadowTexture;

    /// <summary>A disc with a solid core fading out over its outer half: a contact shadow, not a glow.</summary>
    static Texture2D MakeShadowDisc() => MakeDisc(64, r =>
    {
        float a = MathUtil.Clamp01((1 - r) / 0.55f);
        return a * a * (3 - 2 * a);
    });

    void DrawShadows(RenderList list, Vector3 camPos)
    {
        if (_shadowTexture.Id == 0) _shadowTexture = MakeShadowDisc();
        if (list.Shadows.Count == 0) return;
        var s = list.Settings;
        float fog = s.Fog ? s.FogDensity : 0f;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(_shadowTexture.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var sh in list.Shadows)
        {
            var n = sh.Normal;
            var fwd = sh.Transform.Forward;
            fwd -= n * Vector3.Dot(fwd, n);
            fwd = fwd.LengthSquared() > 1e-6f ? Vector3.Normalize(fwd) : Vector3.Normalize(Vector3.Cross(n, Vector3.UnitX));
            var side = Vector3.Cross(n, fwd);
            float r = sh.CurrentRadius;
            var f = fwd * r * MathF.Max(0.1f, sh.Stretch);
            var sd = side * r;
            var c = sh.Point + n * ShadowLift;
            c += (camPos - c) * ShadowTowardsEye;
            // far shadows fade into the fog like the ground they lie on
            float d = Vector3.Distance(c, camPos) * fog;
            float a = MathUtil.Clamp01(sh.Darkness * sh.Strength) * MathF.Exp(-d * d);
            Rlgl.Color4ub(0, 0, 0, (byte)(a * 255));
            Corner(c - f - sd, 0, 1);
            Corner(c - f + sd, 1, 1);
            Corner(c + f + sd, 1, 0);
            Corner(c + f - sd, 0, 0);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }
}
