using System.Numerics;
using Haulway.Engine.Input;

namespace Haulway.Engine.UI;

/// <summary>
/// Lays out every active canvas once a frame, routes the pointer to the topmost element under it,
/// and moves keyboard and gamepad focus between buttons.
/// </summary>
public sealed class UiSystem
{
    /// <summary>
    /// Kept in ascending SortOrder by Register, so walking it forwards draws bottom first.
    /// </summary>
    private readonly List<UiCanvas> canvases = new();
    private readonly List<UiRect> drawList = new();
    /// <summary>
    /// Buttons that can take the focus, in draw order, which is also the Tab order.
    /// </summary>
    private readonly List<UiButton> focusable = new();
    /// <summary>
    /// The button under the pointer when the left button went down, held until release.
    /// </summary>
    private UiButton? pressedButton;
    private UiButton? hoveredButton;
    private UiButton? focusedButton;

    /// <summary>Window size in pixels; the canvas scales uniformly to fit it.</summary>
    public Vector2 ScreenSize { get; private set; } = new(UiCanvas.ReferenceWidth, UiCanvas.ReferenceHeight);

    /// <summary>Pixels per reference pixel.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The canvas in reference pixels (1280 × 720, widened or heightened to the window's shape).</summary>
    public RectangleF CanvasBounds { get; private set; } = new(0, 0, UiCanvas.ReferenceWidth, UiCanvas.ReferenceHeight);

    /// <summary>The smallest and largest UI scale the player may choose.</summary>
    public const float MinUserScale = 0.75f;

    public const float MaxUserScale = 2f;

    /// <summary>
    /// The smallest canvas, in reference units, that the game's driving display is laid out to fit
    /// without one element covering another (cards and menus shrink to fit on their own). A UI
    /// scale above 100 % makes the canvas smaller, so it is capped where the canvas would pass this.
    /// </summary>
    public static readonly Vector2 SmallestCanvas = new(1040f, 585f);

    private float userScale = 1f;

    /// <summary>
    /// The player's UI scale (1 = 100 %, from 0.75 to 2), set from the options: the HUD, cards and
    /// menus grow with it as far as the window allows. At a small window, or one whose shape
    /// leaves little room, the scale in effect (<see cref="EffectiveUserScale"/>) is capped so the
    /// canvas never gets smaller than <see cref="SmallestCanvas"/>: every layout still fits.
    /// </summary>
    public float UserScale
    {
        get => userScale;
        set
        {
            userScale = float.IsFinite(value) ? Math.Clamp(value, MinUserScale, MaxUserScale) : 1f;
            SetScreenSize((int)ScreenSize.X, (int)ScreenSize.Y);
        }
    }

    /// <summary>The UI scale in effect at this window size: <see cref="UserScale"/>, capped so the canvas keeps its smallest size.</summary>
    public float EffectiveUserScale { get; private set; } = 1f;

    /// <summary>Elements to draw this frame, bottom first.</summary>
    public IReadOnlyList<UiRect> DrawList => drawList;

    /// <summary>Arrow keys move the focus (levels turn this off: there the arrows steer).</summary>
    public bool ArrowNavigation { get; set; } = true;

    /// <summary>Raised before a button's handler runs, for the click sound.</summary>
    public event Action<UiButton>? Clicked;

    public UiButton? FocusedButton => focusedButton;

    public void SetScreenSize(int width, int height)
    {
        ScreenSize = new Vector2(Math.Max(1, width), Math.Max(1, height));
        var fit = Math.Min(ScreenSize.X / UiCanvas.ReferenceWidth, ScreenSize.Y / UiCanvas.ReferenceHeight);
        // The reference canvas always fits at 100 %; above it the canvas shrinks toward its smallest.
        var roomFor = Math.Min(ScreenSize.X / (fit * SmallestCanvas.X), ScreenSize.Y / (fit * SmallestCanvas.Y));
        EffectiveUserScale = Math.Min(userScale, Math.Max(1f, roomFor));
        Scale = fit * EffectiveUserScale;
        CanvasBounds = new RectangleF(0, 0, ScreenSize.X / Scale, ScreenSize.Y / Scale);
    }

    /// <summary>Converts window pixels to canvas units.</summary>
    public Vector2 ToCanvas(Vector2 screen) => screen / Scale;

    internal void Register(UiCanvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
            // Sorting happens only here, so SortOrder must be set before the canvas is enabled.
            // List.Sort is unstable: equal orders have no guaranteed sequence.
            canvases.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
        }
    }

    internal void Unregister(UiCanvas canvas)
    {
        canvases.Remove(canvas);
        // Drops a pending press whose button is no longer active, so the later release does not
        // click it.
        if (pressedButton is not null && !pressedButton.IsActiveAndEnabled)
        {
            pressedButton = null;
        }
    }

    internal void RaiseClicked(UiButton button) => Clicked?.Invoke(button);

    /// <summary>Works out every element's rectangle and the order they draw in.</summary>
    public void Layout()
    {
        drawList.Clear();
        focusable.Clear();
        foreach (var canvas in canvases)
        {
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }
            var transform = canvas.Transform;
            for (var i = 0; i < transform.Children.Count; i++)
            {
                LayoutTree(transform.Children[i], CanvasBounds, 1f);
            }
        }
        if (focusedButton is not null && !focusable.Contains(focusedButton))
        {
            SetFocus(null);
        }
    }

    private void LayoutTree(Scenes.Transform node, RectangleF parentBounds, float contentScale)
    {
        var owner = node.GameObject;
        if (!owner.ActiveInHierarchy)
        {
            return;
        }
        var bounds = parentBounds;
        var rect = owner.GetComponent<UiRect>();
        if (rect is not null && rect.Enabled)
        {
            bounds = rect.Layout(parentBounds, contentScale);
            contentScale = rect.ContentScale;
            drawList.Add(rect);
            if (CoversCanvas(owner, bounds))
            {
                // A full-window backdrop (a dialog's dim) shuts out everything drawn before it,
                // for the focus as for the pointer.
                focusable.Clear();
            }
            var button = owner.GetComponent<UiButton>();
            if (button is not null && button.IsActiveAndEnabled && button.Interactable)
            {
                focusable.Add(button);
            }
        }
        for (var i = 0; i < node.Children.Count; i++)
        {
            LayoutTree(node.Children[i], bounds, contentScale);
        }
    }

    private bool CoversCanvas(Scenes.GameObject owner, RectangleF bounds)
    {
        var canvas = CanvasBounds;
        // Reaching the canvas edges exactly counts as covering: Stretch() qualifies, while
        // Stretch(10) leaves a gap and does not.
        if (bounds.X > canvas.X || bounds.Y > canvas.Y || bounds.X + bounds.Width < canvas.X + canvas.Width || bounds.Y + bounds.Height < canvas.Y + canvas.Height)
        {
            return false;
        }
        var image = owner.GetComponent<UiImage>();
        return image is not null && image.Enabled && image.BlocksPointer;
    }

    /// <summary>The button that a click at <paramref name="canvasPoint"/> would press, or null.</summary>
    public UiButton? ButtonAt(Vector2 canvasPoint)
    {
        for (var i = drawList.Count - 1; i >= 0; i--)
        {
            var rect = drawList[i];
            if (!rect.Bounds.Contains(canvasPoint))
            {
                continue;
            }
            var owner = rect.GameObject;
            var button = owner.GetComponent<UiButton>();
            var image = owner.GetComponent<UiImage>();
            // Labels and non-blocking images let the search continue below. A button stops it even
            // without an image, and even when it is not interactable.
            if (button is null && (image is null || !image.Enabled || !image.BlocksPointer))
            {
                continue;
            }
            // The topmost element under the pointer takes the click, or swallows it.
            button ??= owner.GetComponentInParent<UiButton>();
            // A blocking image inside a button presses that button. A plain panel or a disabled
            // button yields null, so nothing beneath is pressed.
            return button is not null && button.IsActiveAndEnabled && button.Interactable ? button : null;
        }
        return null;
    }

    /// <summary>Pointer, keyboard and gamepad handling for this frame.</summary>
    internal void ProcessInput(InputState input)
    {
        var pointer = ToCanvas(input.MousePosition);
        var hovered = ButtonAt(pointer);
        if (hovered != hoveredButton)
        {
            if (hoveredButton is not null)
            {
                hoveredButton.Hovered = false;
            }
            hoveredButton = hovered;
            if (hovered is not null)
            {
                hovered.Hovered = true;
            }
        }
        ProcessPointerButton(input, hovered);
        NavigateFocus(input);
    }

    /// <summary>
    /// A click is a press and a release over one button, however many frames apart: a tap quicker
    /// than a frame clicks too. The pointer is only known where it is now, so every press and
    /// release within this frame happened there; only a press held from an earlier frame began
    /// somewhere else.
    /// </summary>
    private void ProcessPointerButton(InputState input, UiButton? hovered)
    {
        var releases = input.GetMouseButtonReleases(MouseButton.Left);
        if (releases > 0)
        {
            var heldFromBefore = input.WasMouseButtonDown(MouseButton.Left);
            var released = pressedButton;
            EndPress();
            if (heldFromBefore && released is not null && released == hovered)
            {
                released.Click();
            }
            if ((!heldFromBefore || releases > 1) && hovered is not null)
            {
                hovered.Click();
            }
        }
        if (input.GetMouseButtonPresses(MouseButton.Left) > 0 && input.GetMouseButton(MouseButton.Left))
        {
            EndPress();
            pressedButton = hovered;
            if (hovered is not null)
            {
                hovered.Pressed = true;
            }
        }
    }

    private void EndPress()
    {
        if (pressedButton is not null)
        {
            pressedButton.Pressed = false;
            pressedButton = null;
        }
    }

    private void NavigateFocus(InputState input)
    {
        // Also protects the steps below, which take a remainder by the count and read the first
        // entry.
        if (focusable.Count == 0)
        {
            return;
        }
        var shift = input.GetKey(Key.LeftShift);
        // One chain, so at most one focus action happens per frame, with Tab taking precedence.
        if (input.GetKeyDown(Key.Tab))
        {
            MoveFocusInOrder(shift ? -1 : 1);
        }
        else if (input.GetButtonDown(GamepadButton.DPadDown) || (ArrowNavigation && input.GetKeyDown(Key.Down)))
        {
            MoveFocusToward(new Vector2(0, 1));
        }
        else if (input.GetButtonDown(GamepadButton.DPadUp) || (ArrowNavigation && input.GetKeyDown(Key.Up)))
        {
            MoveFocusToward(new Vector2(0, -1));
        }
        else if (input.GetButtonDown(GamepadButton.DPadRight) || (ArrowNavigation && input.GetKeyDown(Key.Right)))
        {
            MoveFocusToward(new Vector2(1, 0));
        }
        else if (input.GetButtonDown(GamepadButton.DPadLeft) || (ArrowNavigation && input.GetKeyDown(Key.Left)))
        {
            MoveFocusToward(new Vector2(-1, 0));
        }
        else if (focusedButton is not null && (input.GetKeyDown(Key.Enter) || input.GetButtonDown(GamepadButton.A)))
        {
            focusedButton.Click();
        }
    }

    private void MoveFocusInOrder(int step)
    {
        // Without focus, the start is chosen so that Tab lands on the first button (-1 + 1 = 0)
        // and Shift+Tab on the last (0 - 1 = -1, which wraps).
        var index = focusedButton is null ? (step > 0 ? -1 : 0) : focusable.IndexOf(focusedButton);
        // C# remainders keep the sign, hence the second addition: with four buttons, -1 becomes 3
        // and 4 becomes 0.
        index = ((index + step) % focusable.Count + focusable.Count) % focusable.Count;
        SetFocus(focusable[index]);
    }

    private void MoveFocusToward(Vector2 direction)
    {
        if (focusedButton is null)
        {
            SetFocus(focusable[0]);
            return;
        }
        var from = ButtonCenter(focusedButton);
        UiButton? best = null;
        var bestScore = float.MaxValue;
        foreach (var candidate in focusable)
        {
            if (candidate == focusedButton)
            {
                continue;
            }
            var delta = ButtonCenter(candidate) - from;
            var along = Vector2.Dot(delta, direction);
            // Skips buttons behind, level with, or no more than one unit ahead in the chosen
            // direction.
            if (along <= 1f)
            {
                continue;
            }
            // With a unit direction, the cross product's size is the sideways distance from the
            // line of travel.
            var across = MathF.Abs(delta.X * direction.Y - delta.Y * direction.X);
            // Sideways distance counts double, favouring aligned buttons. Moving down, an offset
            // of (0, 100) scores 100 and beats the nearer (30, 50), which scores 50 + 60 = 110.
            var score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }
        // With nothing in that direction the focus stays put; unlike Tab, it does not wrap.
        if (best is not null)
        {
            SetFocus(best);
        }
    }

    private static Vector2 ButtonCenter(UiButton button) => button.GameObject.GetComponent<UiRect>()?.Bounds.Center ?? Vector2.Zero;

    /// <summary>
    /// The only place that assigns focusedButton, keeping each Focused flag in step with it. The
    /// old flag is cleared first, so refocusing the same button leaves it set.
    /// </summary>
    private void SetFocus(UiButton? button)
    {
        if (focusedButton is not null)
        {
            focusedButton.Focused = false;
        }
        focusedButton = button;
        if (button is not null)
        {
            button.Focused = true;
        }
    }
}
