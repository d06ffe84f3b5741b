namespace Vorlix.Engine;

/// <summary>
/// Whether the window may hold the cursor for mouse look now. The game allows it frame by frame
/// while the player steers (no menu, pause or cutscene); Escape frees the cursor until the next
/// click on the view or until play pauses and resumes. The App captures and frees the real cursor
/// from <see cref="WantsCapture"/>.
/// </summary>
public sealed class CursorLock
{
    readonly GameEngine _engine;
    int _allowedFrame = -10;
    bool _wasAllowed;
    bool _freed;

    CursorLock(GameEngine engine) => _engine = engine;

    public static CursorLock Of(GameEngine engine) => engine.GetService(e => new CursorLock(e));

    public GameEngine Engine => _engine;

    /// <summary>The game lets the cursor be held during this frame and the next.</summary>
    public void AllowThisFrame() => _allowedFrame = _engine.Time.FrameCount;

    public bool IsAllowed => _engine.Time.FrameCount - _allowedFrame <= 1;

    /// <summary>
    /// One frame of the App's decision: in captured mode, whether the cursor should be held, given
    /// Escape (frees it) and a click on the view (takes it again).
    /// </summary>
    public bool WantsCapture(MouseLookMode mode, bool escapePressed, bool clickedView)
    {
        bool allowed = mode == MouseLookMode.CapturedCursor && IsAllowed;
        // play coming back (after a pause or a cutscene) takes the cursor again
        if (allowed && !_wasAllowed) _freed = false;
        _wasAllowed = allowed;
        if (escapePressed) _freed = true;
        else if (clickedView && allowed) _freed = false;
        return allowed && !_freed;
    }
}
