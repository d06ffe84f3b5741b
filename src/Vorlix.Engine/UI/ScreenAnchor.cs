using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// Pins a UI element to a point in the world: each frame, after the cameras moved, the element's
/// pivot goes where the main camera sees <see cref="Target"/> (plus <see cref="WorldOffset"/>), and
/// it hides while that point is behind the camera, farther than <see cref="MaxDistance"/>, or while
/// the target is switched off. The element should sit directly under a root
/// canvas; its anchors are set to the canvas's bottom-left corner.
/// </summary>
public sealed class ScreenAnchor : Component, ILateUpdate, IPrepareOnLoad
{
    public Transform? Target;
    public Vector3 WorldOffset;
    /// <summary>Metres from the camera beyond which the element hides; 0 for no limit.</summary>
    public float MaxDistance;

    UIRect? _rect;
    CanvasGroup? _group;

    /// <summary>True while the point is in front of the camera and the element shows.</summary>
    public bool OnScreen { get; private set; }

    // one switched off at load gets the parts it needs then, so showing it in play adds none
    void IPrepareOnLoad.PrepareOnLoad()
    {
        if (GameObject.SwitchedOnUpward()) return;
        if (GetComponent<UIRect>() == null) GameObject.AddComponent<UIRect>();
        if (GetComponent<CanvasGroup>() == null) GameObject.AddComponent<CanvasGroup>();
    }

    protected internal override void Awake()
    {
        _rect = GetComponent<UIRect>() ?? GameObject.AddComponent<UIRect>();
        _rect.AnchorMin = _rect.AnchorMax = Vector2.Zero;
        _group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
    }

    public void LateUpdate()
    {
        var cam = Camera.Main(Engine);
        var canvas = _rect!.Canvas;
        if (cam == null || canvas == null || !Alive(Target) || !Target!.GameObject.ActiveInHierarchy)
        {
            Show(false);
            return;
        }
        var s = cam.WorldToScreenPoint(Target!.Position + WorldOffset);
        bool inFront = s.Z > cam.NearClip && (MaxDistance <= 0 || s.Z <= MaxDistance);
        Show(inFront);
        if (!inFront) return;
        var screen = Screen.Of(Engine);
        float k = canvas.ScaleFactor;
        _rect.AnchoredPosition = new Vector2(s.X / k, (screen.Height - s.Y) / k);
    }

    void Show(bool on)
    {
        OnScreen = on;
        if (_group != null) _group.Alpha = on ? 1f : 0f;
    }
}
