namespace Vorlix.Engine;

/// <summary>How the mouse turns the camera.</summary>
public enum MouseLookMode
{
    /// <summary>While the right button is held (the cursor stays free for the HUD).</summary>
    HoldButton,
    /// <summary>Always, with the cursor captured in the window; Escape frees it, a click captures it again.</summary>
    CapturedCursor,
}
