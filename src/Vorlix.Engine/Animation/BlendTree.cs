/*
 * Mixes several child motions, weighted by one parameter (1D) or two (2D). The controller's
 * constructor calls Resolve to turn parameter names into indices, which must happen before weights
 * are computed. ComputeWeights then fills the shared Weights array from the current parameter
 * values, and Duration and Loops each call it first, so they overwrite earlier weights. Nested
 * trees have their own array, so recursion does not disturb the parent's.
 */
using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// Blends child motions by parameters. All children share the state's normalized time, so cycles
/// of different lengths (walk and run) stay in step.
/// </summary>
public sealed class BlendTree : Motion
{
    public BlendTreeType Type { get; }
    public string Parameter { get; }
    public string? ParameterY { get; }
    public IReadOnlyList<ChildMotion> Children { get; }
    internal int ParameterIndex = -1, ParameterYIndex = -1;
    // scratch for the weights of one evaluation; trees are evaluated one at a time on the main thread
    internal readonly float[] Weights;

    public BlendTree(BlendTreeType type, string parameter, string? parameterY, IEnumerable<ChildMotion> children)
    {
        Type = type;
        Parameter = parameter;
        ParameterY = parameterY;
        var list = children.ToList();
        if (list.Count == 0) throw new FormatException($"blend tree on \"{parameter}\" has no children");
        // The 1D search needs ascending thresholds. The sort works on a copy, so the caller's list
        // keeps its order, and Weights[i] belongs to Children[i] after sorting.
        if (type == BlendTreeType.Simple1D) list.Sort((a, b) => a.Threshold.CompareTo(b.Threshold));
        Children = list;
        Weights = new float[list.Count];
    }

    internal override IEnumerable<AnimationClip> Clips => Children.SelectMany(c => c.Motion.Clips);

    /// <summary>
    /// Also resolves nested trees, each of which may use other parameters.
    /// </summary>
    internal void Resolve(AnimatorController controller, string where)
    {
        ParameterIndex = controller.NeedParameter(Parameter, where, AnimatorControllerParameterType.Float);
        if (Type == BlendTreeType.FreeformCartesian2D)
        {
            if (ParameterY == null) throw new FormatException($"controller {controller.Name}, {where}: a 2D blend tree needs a second parameter");
            ParameterYIndex = controller.NeedParameter(ParameterY, where, AnimatorControllerParameterType.Float);
        }
        foreach (var c in Children)
            if (c.Motion is BlendTree bt) bt.Resolve(controller, where);
    }

    /// <summary>Fills <see cref="Weights"/> (summing to 1) from the parameter values.</summary>
    internal void ComputeWeights(float[] values)
    {
        var w = Weights;
        int n = w.Length;
        Array.Clear(w);
        if (n == 1) { w[0] = 1; return; }
        if (Type == BlendTreeType.Simple1D)
        {
            float x = values[ParameterIndex];
            if (x <= Children[0].Threshold) { w[0] = 1; return; }
            if (x >= Children[n - 1].Threshold) { w[n - 1] = 1; return; }
            for (int i = 0; i < n - 1; i++)
            {
                float a = Children[i].Threshold, b = Children[i + 1].Threshold;
                if (x >= a && x <= b)
                {
                    // With thresholds 0, 2 and 6 and x = 3, the pair 2 and 6 gives f = 0.25 and
                    // weights 0, 0.75, 0.25. Equal thresholds would divide by zero, hence the
                    // test.
                    float f = b > a ? (x - a) / (b - a) : 0;
                    w[i] = 1 - f;
                    w[i + 1] = f;
                    return;
                }
            }
            return;
        }

        var p = new Vector2(values[ParameterIndex], values[ParameterYIndex]);
        float sum = 0;
        // Each child's weight is its smallest score against the others: 1 at its own position,
        // falling to 0 at the other child's. With children at (0,0), (1,0) and (0,1) and the point
        // (0.5, 0.5), each scores 0.5; the sum is 1.5, so dividing by it gives a third each.
        for (int i = 0; i < n; i++)
        {
            Vector2 pi = Children[i].Position;
            float wi = 1f;
            for (int j = 0; j < n && wi > 0; j++)
            {
                if (j == i) continue;
                Vector2 d = Children[j].Position - pi;
                float len = d.LengthSquared();
                // Children at the same position do not limit each other, and skipping them avoids
                // dividing by zero.
                if (len < 1e-12f) continue;
                wi = MathF.Min(wi, MathUtil.Clamp01(1f - Vector2.Dot(p - pi, d) / len));
            }
            w[i] = wi;
            sum += wi;
        }
        // If no child scores, the first one plays alone.
        if (sum <= 0) { w[0] = 1; return; }
        for (int i = 0; i < n; i++) w[i] /= sum;
    }

    /// <summary>Seconds of one cycle at the current weights (weights must be fresh).</summary>
    internal float Duration(float[] values)
    {
        ComputeWeights(values);
        float d = 0;
        for (int i = 0; i < Weights.Length; i++)
        {
            float wi = Weights[i];
            if (wi <= 0) continue;
            var c = Children[i];
            float child = c.Motion switch
            {
                ClipMotion cm => cm.Clip.Length,
                BlendTree bt => bt.Duration(values),
                _ => 1f,
            };
            // A time scale of 2 halves the child's share; the floor prevents division by zero.
            // Weights 0.75 and 0.25 on clips of 1 s and 0.6 s give 0.9 s.
            d += wi * child / MathF.Max(c.TimeScale, 1e-4f);
        }
        // Keeps the cycle length above zero even for empty clips.
        return MathF.Max(d, 1f / 60f);
    }

    /// <summary>True when the dominant clip loops.</summary>
    internal bool Loops(float[] values)
    {
        ComputeWeights(values);
        int best = 0;
        // On a tie the child with the lower index wins.
        for (int i = 1; i < Weights.Length; i++)
            if (Weights[i] > Weights[best]) best = i;
        return Children[best].Motion switch
        {
            ClipMotion cm => cm.Clip.Loop,
            BlendTree bt => bt.Loops(values),
            _ => false,
        };
    }
}
