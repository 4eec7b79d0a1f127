using Haulway.Desktop.Input;
using Haulway.Engine.Input;

namespace Haulway.Desktop.Tests.Input;

/// <summary>The X server's button events, as the game's three buttons see them between two frames.</summary>
public sealed class PointerPressTallyTests
{
    /// <summary>
    /// Events written as "in" and "out" (the pointer crossing into and out of the window),
    /// "+N" and "-N" (X button N pressed and released); then the left button's presses and hold.
    /// </summary>
    [Theory]
    [InlineData("in +1 -1", 1, false)]
    [InlineData("in +1 -1 +1 -1", 2, false)]
    [InlineData("in +1", 1, true)]
    [InlineData("+1 -1", 0, false)]
    [InlineData("in out +1 -1", 0, false)]
    [InlineData("in +1 out -1", 1, false)]
    [InlineData("out +1 in -1", 0, false)]
    [InlineData("in +4 -4 +5 -5 +6 +7 +8", 0, false)]
    public void CountsThePressesMadeOverTheWindowAndTheHold(string events, int presses, bool held)
    {
        var tally = Play(events);

        Assert.Equal(presses, tally.PressesOf(MouseButton.Left));
        Assert.Equal(held, tally.IsHeld(MouseButton.Left));
    }

    [Theory]
    [InlineData(1, MouseButton.Left)]
    [InlineData(2, MouseButton.Middle)]
    [InlineData(3, MouseButton.Right)]
    public void EachXButtonIsItsOwnGameButton(int xButton, MouseButton button)
    {
        var tally = Play($"in +{xButton}");

        foreach (var other in Enum.GetValues<MouseButton>())
        {
            Assert.Equal(other == button ? 1 : 0, tally.PressesOf(other));
            Assert.Equal(other == button, tally.IsHeld(other));
        }
    }

    /// <summary>The events that reach the tally before each frame, split by "|"; what the game saw in each frame.</summary>
    [Theory]
    [InlineData("in +1 -1|", "DU|-")]
    [InlineData("in +1|-1|", "DH|U|-")]
    [InlineData("in +1|||-1", "DH|H|H|U")]
    [InlineData("in +1 -1 +1|-1", "DUH|U")]
    public void TheGameSeesEachPressOnceFrameByFrame(string eventsByFrame, string seenByFrame)
    {
        var (host, recorder) = MouseRecorder.Stage(MouseButton.Left);
        var tally = new PointerPressTally();

        foreach (var events in eventsByFrame.Split('|'))
        {
            Play(tally, events);
            tally.MoveInto(host.Runtime.Input.Current);
            host.Runtime.RunFrame(MouseRecorder.Step);
        }

        Assert.Equal(seenByFrame, string.Join('|', recorder.Frames));
    }

    private static PointerPressTally Play(string events) => Play(new PointerPressTally(), events);

    private static PointerPressTally Play(PointerPressTally tally, string events)
    {
        foreach (var e in events.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (e)
            {
                case "in":
                    tally.PointerInside = true;
                    break;
                case "out":
                    tally.PointerInside = false;
                    break;
                case ['+', .. var button]:
                    tally.Pressed(int.Parse(button, System.Globalization.CultureInfo.InvariantCulture));
                    break;
                case ['-', .. var button]:
                    tally.Released(int.Parse(button, System.Globalization.CultureInfo.InvariantCulture));
                    break;
                default:
                    throw new ArgumentException("unknown event " + e, nameof(events));
            }
        }
        return tally;
    }
}
