using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// Marks its object as a target of the <see cref="HudNavigationSystem"/>: while it is on, the HUD
/// shows its icon over it when it is in view, or an arrow at the screen's edge toward it, with the
/// distance from the player.
/// </summary>
public sealed class HudNavigationElement : Component
{
    public string Icon = "!";
    public Color IconColor = new(0.949f, 0.647f, 0.086f);
    /// <summary>Where the icon floats above the object's position.</summary>
    public Vector3 Offset = new(0, 2.4f, 0);
    public bool ShowDistance = true;
    public bool ShowOffscreen = true;
    /// <summary>Nearer than this (metres from the player) the marker hides: the target is plain to see.</summary>
    public float HideWithin = 2.5f;

    protected internal override void OnEnable() => HudNavigationSystem.Targets(Engine).Add(this);

    protected internal override void OnDisable() => HudNavigationSystem.Targets(Engine).Remove(this);

    public Vector3 MarkerPoint => Transform.Position + Offset;
}
