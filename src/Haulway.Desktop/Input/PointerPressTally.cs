using Haulway.Engine.Input;

namespace Haulway.Desktop.Input;

/// <summary>
/// The game's three mouse buttons as the X server's own event stream tells of them: every press
/// made while the pointer was over the game's window, quick taps included, and which buttons are
/// held. Presses and the held state come from the one stream so that they always agree: mixed
/// with another source that lags or leads it by a poll, one press would count twice.
/// </summary>
internal sealed class PointerPressTally
{
    private readonly byte[] presses = new byte[3];
    private readonly bool[] held = new bool[3];

    /// <summary>The pointer is over the window, so a press lands on the game (and not on another window, nor under another client's grab).</summary>
    public bool PointerInside { get; set; }

    /// <summary>An X button press: 1 left, 2 middle, 3 right; the wheel's 4 to 7 and extra buttons are not the game's.</summary>
    public void Pressed(int xButton)
    {
        if (!PointerInside || ToGame(xButton) is not { } button)
        {
            return;
        }
        var index = (int)button;
        if (presses[index] < byte.MaxValue)
        {
            presses[index]++;
        }
        held[index] = true;
    }

    /// <summary>A release ends the hold wherever the pointer is: a drag may end outside the window.</summary>
    public void Released(int xButton)
    {
        if (ToGame(xButton) is { } button)
        {
            held[(int)button] = false;
        }
    }

    public bool IsHeld(MouseButton button) => held[(int)button];

    public int PressesOf(MouseButton button) => presses[(int)button];

    /// <summary>Hands the presses counted since the last time, and the held state, to the game's snapshot.</summary>
    public void MoveInto(InputSnapshot snapshot)
    {
        for (var index = 0; index < held.Length; index++)
        {
            var button = (MouseButton)index;
            snapshot.SetMouseButton(button, held[index]);
            for (var press = 0; press < presses[index]; press++)
            {
                snapshot.AddMouseButtonPress(button);
            }
            presses[index] = 0;
        }
    }

    private static MouseButton? ToGame(int xButton) => xButton switch
    {
        1 => MouseButton.Left,
        2 => MouseButton.Middle,
        3 => MouseButton.Right,
        _ => null,
    };
}
