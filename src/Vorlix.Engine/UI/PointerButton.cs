/*
 * Tells pointer handlers which button an event carries; PointerEventData starts at Left.
 */
namespace Vorlix.Engine;

public enum PointerButton
{
    Left,
    Right,
    Middle,
}
