using Haulway.Engine.Hosting;
using Haulway.Engine.UI;

namespace Haulway.Desktop.Input;

/// <summary>
/// Plays an <see cref="InputScript"/> into a runtime, frame by frame. Called after the host has
/// written the real devices' state and before the frame runs, so scripted presses add to what
/// the player does rather than replacing it.
/// </summary>
internal sealed class InputScriptPlayer
{
    // Times are compared against a sum of frame steps, which drifts by rounding; a command at 6.0
    // must fire in the frame that starts at 5.9999999.
    private const double TimeTolerance = 1e-6;

    private readonly IReadOnlyList<ScriptCommand> commands;
    private readonly List<HeldInput> held = new();
    private int next;

    public InputScriptPlayer(InputScript script)
    {
        commands = script.Commands;
    }

    /// <summary>Every command has fired and every hold has ended.</summary>
    public bool Finished => next >= commands.Count && held.Count == 0;

    /// <summary>Applies the script at <paramref name="now"/> real seconds from the start, for the frame about to run.</summary>
    public void BeforeFrame(GameRuntime runtime, double now)
    {
        var input = runtime.Input.Current;
        for (var i = held.Count - 1; i >= 0; i--)
        {
            var hold = held[i];
            var over = hold.Command.HoldSeconds > 0
                ? now + TimeTolerance >= hold.Command.Time + hold.Command.HoldSeconds
                : hold.FramesDown >= 1;
            if (over)
            {
                Set(input, hold.Command, false);
                held.RemoveAt(i);
            }
        }

        while (next < commands.Count && commands[next].Time <= now + TimeTolerance)
        {
            var command = commands[next++];
            if (command.Action == ScriptAction.Click)
            {
                Click(runtime, command);
            }
            else
            {
                held.Add(new HeldInput(command));
            }
        }

        for (var i = 0; i < held.Count; i++)
        {
            Set(input, held[i].Command, true);
            held[i] = held[i] with { FramesDown = held[i].FramesDown + 1 };
        }
    }

    private static void Set(Engine.Input.InputSnapshot input, ScriptCommand command, bool down)
    {
        if (command.Action == ScriptAction.Key)
        {
            input.SetKey(command.Key, down);
        }
        else
        {
            input.SetPadButton(command.Button, down);
        }
    }

    private static void Click(GameRuntime runtime, ScriptCommand command)
    {
        var target = runtime.Find(command.Target);
        var problem = target is null
            ? "there is no active object of that name"
            : target.GetComponent<UiButton>() is not { } button
                ? "it is not a button"
                : button.PressedThisFrame
                    ? "the button has been pressed already in this frame"
                    : button.Click() ? null : "the button cannot be pressed now";
        if (problem is not null)
        {
            runtime.Log.Warn($"input: line {command.Line}: cannot click \"{command.Target}\": {problem}");
        }
    }
}
