namespace Vorlix.Engine;

/// <summary>
/// Fades and gates a whole subtree of UI: its alpha multiplies with the groups above it, and
/// switching off <see cref="Interactable"/> or <see cref="BlocksRaycasts"/> applies to everything
/// below. A group with <see cref="IgnoreParentGroups"/> stops the walk upwards.
/// </summary>
public sealed class CanvasGroup : Component
{
    float _alpha = 1f;

    /// <summary>0..1; values outside are clamped.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
    }

    /// <summary>Buttons, sliders and other widgets below react to the pointer only while true.</summary>
    public bool Interactable = true;
    /// <summary>The graphics below take the pointer (and hide what is behind them) only while true.</summary>
    public bool BlocksRaycasts = true;
    public bool IgnoreParentGroups;

    /// <summary>Switches <see cref="Interactable"/> and <see cref="BlocksRaycasts"/> together (a panel's tween ending, from content).</summary>
    public void SetInteractable(bool value)
    {
        Interactable = value;
        BlocksRaycasts = value;
    }

    /// <summary>The combined effect of the enabled groups on an object and above it.</summary>
    public readonly record struct Effect(float Alpha, bool Interactable, bool BlocksRaycasts)
    {
        public static readonly Effect None = new(1f, true, true);
    }

    /// <summary>What the enabled groups on <paramref name="go"/> and its ancestors do to it.</summary>
    public static Effect Evaluate(GameObject go)
    {
        float alpha = 1f;
        bool interactable = true, blocks = true;
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            bool stop = false;
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is not CanvasGroup g || !g.Enabled || !g.IsAlive) continue;
                alpha *= g._alpha;
                interactable &= g.Interactable;
                blocks &= g.BlocksRaycasts;
                stop |= g.IgnoreParentGroups;
            }
            if (stop) break;
        }
        return new Effect(alpha, interactable, blocks);
    }
}
