/*
 * Takes a comparable copy of an input layer: Capture reads the layer once into sorted, compact
 * collections, and SameAs checks two copies for an exact match.
 */
using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.App;

/// <summary>The input layer as it stood after sampling: raw axes, held buttons and the pointer.</summary>
public sealed record LayerState(SortedDictionary<string, float> Axes, List<string> Buttons, Vector2 Pointer, bool PointerHeld)
{
    public static LayerState Capture(InputLayer layer)
    {
        var axes = new SortedDictionary<string, float>(StringComparer.Ordinal);
        foreach (var name in layer.AxisNames)
        {
            float v = layer.GetAxisRaw(name);
            // Axes at zero are left out, so a missing name means 0 and SameAs can compare counts
            // first.
            if (v != 0) axes[name] = v;
        }
        var buttons = layer.ButtonNames.Where(layer.GetButton).Order(StringComparer.Ordinal).ToList();
        return new LayerState(axes, buttons, layer.Pointer.Position, layer.Pointer.Held);
    }

    /// <summary>
    /// The record's generated equality would compare both collections by reference, so their
    /// contents are compared here.
    /// </summary>
    public bool SameAs(LayerState o) =>
        Axes.Count == o.Axes.Count && Axes.All(kv => o.Axes.TryGetValue(kv.Key, out var v) && v.Equals(kv.Value))
        && Buttons.SequenceEqual(o.Buttons) && Pointer.Equals(o.Pointer) && PointerHeld == o.PointerHeld;
}
