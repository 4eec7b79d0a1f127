/*
 * Drives canvas buttons through a headless host with simulated mouse, keyboard and gamepad input,
 * and checks which click handlers run; one test checks layout and scale instead. The tests lay out
 * elements with Canvas, Element and Button inside the TestWorld.Create callback, and the handlers
 * write to lists or counters captured from the test method. Scene "0" is loaded before any input
 * is given or any element is used. Input is set first and takes effect in the next RunFrame, so
 * the split of actions over frames is part of what is tested.
 */
using System.Numerics;
using Haulway.Engine.Hosting;
using Haulway.Engine.Input;
using Haulway.Engine.Scenes;
using Haulway.Engine.Tests.Fixtures;
using Haulway.Engine.UI;

namespace Haulway.Engine.Tests.UI;

public class PointerAndFocusTests
{
    [Theory]
    // pointer position → which handler runs ("" for none)
    [InlineData(100f, 100f, "left")]
    [InlineData(300f, 100f, "right")]
    [InlineData(200f, 100f, "")]
    [InlineData(1000f, 600f, "")]
    public void ClickGoesToTheButtonUnderThePointer(float x, float y, string expected)
    {
        var clicks = new List<string>();
        using var host = TestWorld.Create(scene =>
        {
            var canvas = Canvas(scene);
            // "left" spans x 50 to 150 and "right" x 250 to 350, both y 50 to 150. So (200, 100)
            // falls in the gap between them and (1000, 600) lies beyond both.
            Button(canvas, "left", new Vector2(50f, 50f), new Vector2(100f, 100f), () => clicks.Add("left"));
            Button(canvas, "right", new Vector2(250f, 50f), new Vector2(100f, 100f), () => clicks.Add("right"));
        });
        host.LoadScene("0");
        ClickAt(host, new Vector2(x, y));
        // Comparing the whole list also catches a handler that runs twice, or the wrong one
        // running as well.
        Assert.Equal(expected == "" ? [] : [expected], clicks);
    }

    [Fact]
    public void TopmostElementTakesTheClickAndAPanelAboveSwallowsIt()
    {
        var clicks = new List<string>();
        GameObject cover = null!;
        using var host = TestWorld.Create(scene =>
        {
            var canvas = Canvas(scene);
            Button(canvas, "under", new Vector2(0f, 0f), new Vector2(200f, 200f), () => clicks.Add("under"));
            Button(canvas, "over", new Vector2(50f, 50f), new Vector2(100f, 100f), () => clicks.Add("over"));
            // Created last, so it lies above "under" across 0 to 40. It has an image but no
            // button, so it can take the pointer without having a handler to run.
            cover = Element(canvas, "cover", new Vector2(0f, 0f), new Vector2(40f, 40f));
            cover.AddComponent<UiImage>();
        });
        host.LoadScene("0");
        // (100, 100) is inside both buttons and goes to "over", the later one; (170, 170) is
        // inside "under" only; (20, 20) is on the cover and adds nothing, which leaves two
        // entries.
        ClickAt(host, new Vector2(100f, 100f));
        ClickAt(host, new Vector2(170f, 170f));
        ClickAt(host, new Vector2(20f, 20f));
        Assert.Equal(["over", "under"], clicks);

        // With the cover inactive the same point reaches "under", which shows that the cover alone
        // was stopping the click.
        cover.SetActive(false);
        ClickAt(host, new Vector2(20f, 20f));
        Assert.Equal(["over", "under", "under"], clicks);
    }

    [Fact]
    public void ReleasingOutsideThePressedButtonDoesNotClick()
    {
        var clicks = 0;
        using var host = TestWorld.Create(scene => Button(Canvas(scene), "b", Vector2.Zero, new Vector2(100f, 100f), () => clicks++));
        host.LoadScene("0");
        var input = host.Runtime.Input.Current;
        input.MousePosition = new Vector2(50f, 50f);
        input.SetMouseButton(MouseButton.Left, true);
        // The press needs a frame of its own while the pointer is still on the button; otherwise
        // the move to (500, 500) would hide where it began.
        host.RunFrame();
        input.MousePosition = new Vector2(500f, 500f);
        input.SetMouseButton(MouseButton.Left, false);
        host.RunFrame();
        Assert.Equal(0, clicks);
    }

    [Theory]
    // Frames split by " / ", what happens within a frame by "+": "tap" a press already released
    // when the frame starts, "down" a press still held, "up" a release, "enter" and "A" the focus
    // keys. "focus" tabs the focus onto the button first. → times its handler runs, still held.
    [InlineData("tap", 1, false)]
    [InlineData("down / up", 1, false)]
    [InlineData("down", 0, true)]
    [InlineData("down / / / up", 1, false)]
    [InlineData("tap+tap", 1, false)]
    [InlineData("down / up+tap", 1, false)]
    [InlineData("down / up+down", 1, true)]
    [InlineData("down / up+down / up", 2, false)]
    [InlineData("tap / tap", 2, false)]
    [InlineData("focus / tap+enter", 1, false)]
    [InlineData("focus / tap+A", 1, false)]
    [InlineData("focus / enter+A", 1, false)]
    [InlineData("focus / tap+enter+A", 1, false)]
    [InlineData("focus / down / up+enter", 1, false)]
    [InlineData("focus / enter / tap", 2, false)]
    public void EveryPressWithinAFrameCountsAndOneButtonIsPressedAtMostOnceAFrame(string frames, int clicks, bool heldAfter)
    {
        var pressed = 0;
        var other = 0;
        UiButton button = null!;
        using var host = TestWorld.Create(scene =>
        {
            var canvas = Canvas(scene);
            button = Button(canvas, "b", new Vector2(100f, 100f), new Vector2(100f, 60f), () => pressed++);
            // Never under the pointer, so its count must stay 0: a press must not leak to another
            // button, nor the focus keys reach the wrong one.
            Button(canvas, "other", new Vector2(100f, 300f), new Vector2(100f, 60f), () => other++);
        });
        host.LoadScene("0");
        var input = host.Runtime.Input.Current;
        // The centre of "b", which spans x 100 to 200 and y 100 to 160.
        input.MousePosition = new Vector2(150f, 130f);
        // Empty entries are kept here, so "down / / / up" makes four frames, the middle two with
        // no new input. The inner split drops empty entries, so such a frame never hands Act an
        // empty action.
        foreach (var frame in frames.Split('/', StringSplitOptions.TrimEntries))
        {
            foreach (var action in frame.Split('+', StringSplitOptions.RemoveEmptyEntries))
            {
                Act(host, action);
            }
            host.RunFrame();
        }
        // For "down / up+down / up" the first frame only presses, the second clicks on the release
        // and starts a new hold, and the third clicks again: two runs, with nothing held at the
        // end.
        Assert.Equal((clicks, 0), (pressed, other));
        Assert.Equal(heldAfter, button.Pressed);
    }

    [Fact]
    public void ATapOffEveryButtonPressesNothingAndAHoldBegunOffAButtonDoesNotClickOnRelease()
    {
        var clicks = 0;
        using var host = TestWorld.Create(scene => Button(Canvas(scene), "b", Vector2.Zero, new Vector2(100f, 100f), () => clicks++));
        host.LoadScene("0");
        var input = host.Runtime.Input.Current;
        input.MousePosition = new Vector2(500f, 500f);
        Act(host, "tap");
        host.RunFrame();
        // The hold begins at (500, 500), off the button, and only its release happens over it. A
        // click needs both ends on the button, so the count stays 0.
        Act(host, "down");
        host.RunFrame();
        input.MousePosition = new Vector2(50f, 50f);
        Act(host, "up");
        host.RunFrame();
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void AButtonPressedBetweenFramesTakesNoOtherPressInTheNextFrame()
    {
        var clicks = 0;
        UiButton button = null!;
        using var host = TestWorld.Create(scene => button = Button(Canvas(scene), "b", Vector2.Zero, new Vector2(100f, 100f), () => clicks++));
        host.LoadScene("0");
        host.Runtime.Input.Current.MousePosition = new Vector2(50f, 50f);
        // Runs the handler at once, outside a frame, and uses up the button's one press for the
        // frame to come: the second call throws and the tap below is ignored.
        host.Click("b");
        var again = Assert.Throws<InvalidOperationException>(() => host.Click("b"));
        Assert.Contains("pressed already in this frame", again.Message, StringComparison.Ordinal);
        Act(host, "tap");
        host.RunFrame();
        Assert.Equal(1, clicks);
        // Running the frame has cleared the mark, so a direct Click is accepted again and brings
        // the count to 2.
        Assert.False(button.PressedThisFrame);
        Assert.True(button.Click());
        Assert.Equal(2, clicks);
    }

    /// <summary>One thing the player does within a frame, as a backend that sees every press reports it.</summary>
    private static void Act(HeadlessHost host, string action)
    {
        var input = host.Runtime.Input.Current;
        switch (action)
        {
            case "tap":
                // Records the press separately from the button's state, so it still counts
                // although the button is up again by the time the frame runs.
                input.AddMouseButtonPress(MouseButton.Left);
                input.SetMouseButton(MouseButton.Left, false);
                break;
            case "down":
                input.AddMouseButtonPress(MouseButton.Left);
                input.SetMouseButton(MouseButton.Left, true);
                break;
            case "up":
                input.SetMouseButton(MouseButton.Left, false);
                break;
            case "enter":
                host.PressKey(Key.Enter);
                break;
            case "A":
                host.PressButton(GamepadButton.A);
                break;
            case "focus":
                host.PressKey(Key.Tab);
                break;
            default:
                // A misspelt action in the test data fails here instead of passing as a frame
                // without input.
                throw new ArgumentException($"no action \"{action}\"", nameof(action));
        }
    }

    [Fact]
    public void CanvasScalesUniformlyAndEdgeAnchorsFollowAWiderWindow()
    {
        UiRect corner = null!;
        using var host = TestWorld.Create(scene =>
        {
            var canvas = Canvas(scene);
            corner = canvas.GameObject.Scene.CreateObject("corner", canvas).AddComponent<UiRect>().Anchor(1f, 0f);
            corner.Size = new Vector2(100f, 50f);
        });
        host.Runtime.Ui.SetScreenSize(1920, 720);
        host.LoadScene("0");
        host.Runtime.Ui.Layout();
        Assert.Equal(1f, host.Runtime.Ui.Scale);
        // Bounds are in canvas units. At scale 1 the canvas is 1920 wide, so the right-anchored
        // element starts at 1920 - 100 = 1820; at scale 2 a 2560 window is 1280 units wide, giving
        // 1180.
        Assert.Equal(new RectangleF(1820f, 0f, 100f, 50f), corner.Bounds);

        host.Runtime.Ui.SetScreenSize(2560, 1440);
        host.Runtime.Ui.Layout();
        Assert.Equal(2f, host.Runtime.Ui.Scale);
        Assert.Equal(new RectangleF(1180f, 0f, 100f, 50f), corner.Bounds);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FocusMovesBetweenButtonsAndEnterOrAPresses(bool gamepad)
    {
        var clicks = new List<string>();
        using var host = TestWorld.Create(scene =>
        {
            var canvas = Canvas(scene);
            Button(canvas, "first", new Vector2(100f, 100f), new Vector2(100f, 60f), () => clicks.Add("first"));
            Button(canvas, "second", new Vector2(100f, 300f), new Vector2(100f, 60f), () => clicks.Add("second"));
            var locked = Button(canvas, "locked", new Vector2(100f, 500f), new Vector2(100f, 60f), () => clicks.Add("locked"));
            // Third in line, so if it were not skipped the third Tab would land here and Enter
            // would not run "first".
            locked.Interactable = false;
        });
        host.LoadScene("0");
        if (gamepad)
        {
            // Each press gets its own frame, so the focus takes one step at a time. The last Down
            // has to end on "second", which lies below "first".
            host.PressButton(GamepadButton.DPadDown);
            host.RunFrame();
            host.PressButton(GamepadButton.DPadUp);
            host.RunFrame();
            host.PressButton(GamepadButton.DPadDown);
            host.RunFrame();
            host.PressButton(GamepadButton.A);
            host.RunFrame();
        }
        else
        {
            host.PressKey(Key.Tab);
            host.RunFrame();
            host.PressKey(Key.Tab);
            host.RunFrame();
            host.PressKey(Key.Tab);
            host.RunFrame();
            host.PressKey(Key.Enter);
            host.RunFrame();
        }
        // Locked buttons are skipped; the focus wraps round or moves by direction.
        Assert.Equal([gamepad ? "second" : "first"], clicks);
    }

    [Fact]
    public void AFullWindowDialogKeepsTheFocusOffTheButtonsUnderIt()
    {
        var clicks = new List<string>();
        using var host = TestWorld.Create(scene =>
        {
            var canvas = Canvas(scene);
            Button(canvas, "under", new Vector2(100f, 100f), new Vector2(100f, 60f), () => clicks.Add("under"));
            var dim = canvas.GameObject.Scene.CreateObject("dim", canvas);
            // Stretched over the whole canvas, the image covers "under", while "stay" is its child
            // and so remains on top.
            dim.AddComponent<UiRect>().Stretch();
            dim.AddComponent<UiImage>();
            Button(dim.Transform, "stay", new Vector2(300f, 300f), new Vector2(100f, 60f), () => clicks.Add("stay"));
        });
        host.LoadScene("0");
        // Three is odd on purpose of the check: if the focus alternated between both buttons
        // starting at "under", the third Tab would return to it and Enter would run the wrong
        // handler.
        for (var i = 0; i < 3; i++)
        {
            host.PressKey(Key.Tab);
            host.RunFrame();
        }
        host.PressKey(Key.Enter);
        host.RunFrame();
        Assert.Equal(["stay"], clicks);
    }

    private static void ClickAt(HeadlessHost host, Vector2 point)
    {
        // Press and release take one frame each at the same point, because a held button clicks on
        // its release. Callers therefore advance the host by two frames.
        var input = host.Runtime.Input.Current;
        input.MousePosition = point;
        input.SetMouseButton(MouseButton.Left, true);
        host.RunFrame();
        input.SetMouseButton(MouseButton.Left, false);
        host.RunFrame();
    }

    private static Transform Canvas(Scene scene)
    {
        var canvas = scene.CreateObject("canvas");
        canvas.AddComponent<UiCanvas>();
        return canvas.Transform;
    }

    private static GameObject Element(Transform parent, string name, Vector2 topLeft, Vector2 size)
    {
        var element = parent.GameObject.Scene.CreateObject(name, parent);
        // Anchored to the top left corner, so the offset is the element's top left position in
        // canvas units and the hit area runs from there to offset plus size.
        var rect = element.AddComponent<UiRect>().Anchor(0f, 0f);
        rect.Offset = topLeft;
        rect.Size = size;
        return element;
    }

    private static UiButton Button(Transform parent, string name, Vector2 topLeft, Vector2 size, Action onClick)
    {
        var element = Element(parent, name, topLeft, size);
        element.AddComponent<UiImage>();
        return element.AddComponent<UiButton>().Bind(onClick, name);
    }
}
