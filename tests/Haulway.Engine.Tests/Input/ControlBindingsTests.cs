/*
 * Checks one headless runtime's control bindings, reached through ControlBindings.For. The
 * conflict cases rebind the camera, then ask which other action shares a key or pad control with
 * it. The driving case keeps one Drive object across a Set and a ResetAll and expects it to change
 * in place. The suspension case has a scene script poll the camera action each frame and count
 * what gets through.
 */
using Haulway.Engine.Input;
using Haulway.Engine.Tests.Fixtures;

namespace Haulway.Engine.Tests.Input;

/// <summary>A runtime's bindings: what counts as two actions sharing a control, and the driving bindings kept in step.</summary>
public sealed class ControlBindingsTests
{
    // The camera rebound to these keys and pad control; the action it then shares one with, if any.
    [Theory]
    [InlineData(Key.Space, Key.None, PadControlKind.None, ControlAction.Handbrake)]
    [InlineData(Key.None, Key.Up, PadControlKind.None, ControlAction.Throttle)]
    [InlineData(Key.K, Key.None, PadControlKind.Button, ControlAction.Recover)]
    [InlineData(Key.K, Key.L, PadControlKind.None, null)]
    // Two unbound slots share nothing.
    [InlineData(Key.None, Key.None, PadControlKind.None, null)]
    public void AConflictIsAKeyOrPadControlAnotherActionUses(Key first, Key second, PadControlKind pad, ControlAction? expected)
    {
        using var host = TestWorld.Create();
        var bindings = ControlBindings.For(host.Runtime);
        // Attribute arguments must be constants, so the cases pass only a kind and the button, Y,
        // is chosen here.
        var padControl = pad == PadControlKind.Button ? PadControl.Of(GamepadButton.Y) : PadControl.None;
        bindings.Set(ControlAction.Camera, new ActionBinding(first, second, padControl));

        Assert.Equal(expected, bindings.ConflictOf(ControlAction.Camera));
    }

    [Fact]
    public void TheDrivingBindingsFollowEveryChangeAndTheResetPutsTheDefaultsBack()
    {
        using var host = TestWorld.Create();
        var bindings = ControlBindings.For(host.Runtime);
        // Taken before the change, so the checks below read an object already handed out.
        var drive = bindings.Drive;
        bindings.Set(ControlAction.SteerLeft, new ActionBinding(Key.None, Key.J, PadControl.Of(GamepadAxis.RightX, -1)));

        Assert.Same(drive, ControlBindings.For(host.Runtime).Drive);
        // The empty first slot is dropped: (None, J) gives the one-key list [J].
        Assert.Equal([Key.J], drive.SteerLeft);
        Assert.Equal(PadControl.Of(GamepadAxis.RightX, -1), drive.PadSteerLeft);

        bindings.ResetAll();
        Assert.Equal([Key.A, Key.Left], drive.SteerLeft);
        Assert.Equal(PadControl.Of(GamepadAxis.LeftX, -1), drive.PadSteerLeft);
    }

    [Fact]
    public void WhileSuspendedNoActionIsPressed()
    {
        // Filled in by the scene builder, so it is read only after the scene has loaded.
        CameraPresses? presses = null;
        using var host = TestWorld.Create(scene => presses = scene.CreateObject("presses").AddComponent<CameraPresses>());
        host.LoadScene("0");
        host.RunFrame();
        ControlBindings.For(host.Runtime).Suspended = true;
        host.PressKey(Key.C);
        host.RunFrame();
        Assert.Equal(0, presses!.Count);

        ControlBindings.For(host.Runtime).Suspended = false;
        host.PressKey(Key.C);
        host.RunFrame();
        // One, not two: the press made while suspended is not counted later.
        Assert.Equal(1, presses.Count);
    }

    private sealed class CameraPresses : Engine.Scenes.Behaviour
    {
        public int Count { get; private set; }

        protected internal override void Update()
        {
            if (ControlBindings.For(Runtime).Pressed(ControlAction.Camera, Runtime.Input))
            {
                Count++;
            }
        }
    }
}
