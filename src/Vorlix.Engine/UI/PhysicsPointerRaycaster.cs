using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// The pointer's world route: a ray from the main camera through the pointer into physics, up to
/// the camera's far plane. The nearest solid collider is the hit, unless a trigger in front of it
/// takes pointer events itself (so invisible zones never swallow taps meant for what is inside).
/// </summary>
public sealed class PhysicsPointerRaycaster(GameEngine engine) : IWorldPointerRaycaster
{
    public int LayerMask { get; set; } = Vorlix.Engine.LayerMask.DefaultRaycastLayers;

    // room for a ray through a crowded street, so a tap grows nothing
    readonly List<RaycastHit> _hits = new(32);

    public bool Raycast(Vector2 screen, out PointerRaycast hit)
    {
        hit = default;
        var cam = Camera.Main(engine);
        var world = engine.TryGetService<PhysicsWorld>();
        if (cam == null || world == null) return false;
        var ray = cam.ScreenPointToRay(screen);
        float max = Math.Max(0, cam.FarClip - cam.NearClip);
        world.RaycastAll(ray, _hits, max, LayerMask, includeTriggers: true);
        foreach (var h in _hits)
        {
            var c = h.Collider;
            if (c == null || (c.IsTrigger && !TakesPointer(c.GameObject))) continue;
            hit = new PointerRaycast(c.GameObject, false, h.Point, h.Normal, h.Distance, screen);
            return true;
        }
        return false;
    }

    static bool TakesPointer(GameObject go) =>
        UIEventSystem.FindHandler<IPointerDownHandler>(go) != null
        || UIEventSystem.FindHandler<IPointerClickHandler>(go) != null
        || UIEventSystem.FindHandler<IDragHandler>(go) != null;
}
