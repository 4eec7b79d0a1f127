/*
 * Values 0 to 2 index the mouse button array in InputSnapshot.
 */
namespace Haulway.Engine.Input;

public enum MouseButton
{
    Left,
    Right,
    Middle,
}
