using Haulway.Engine.Input;
using Haulway.Engine.Scenes;
using Haulway.Engine.UI;
using Haulway.Game.World;
using Haulway.Game.World.Vehicles;

namespace Haulway.Game.Options;

/// <summary>
/// The options panel "optionspanel", opened by an "options" button over whatever opened it (the
/// main menu's screen, a level's pause panel), which stays as it was underneath: the back key
/// closes the panel back to it and does nothing else. Its pages show every option from the
/// runtime's <see cref="PlayerOptions"/> and change them at once. It reads the back key before
/// the menu and level scripts do, so one press closes the panel and no more.
/// </summary>
[ExecutionOrder(-100)]
public sealed class OptionsPanel : Behaviour
{
    private int shownVersion = -1;
    private BindingSlot? capturing;
    private long captureFrame;

    /// <summary>The full-window panel itself, hidden while closed.</summary>
    public GameObject Root { get; set; } = null!;

    public List<GameObject> Pages { get; } = new();

    public List<UiImage> Tabs { get; } = new();

    public List<OptionRow> Rows { get; } = new();

    public List<BindingSlot> Slots { get; } = new();

    public UiLabel ResolutionValue { get; set; } = null!;

    /// <summary>The controls page's line naming a binding two actions share, empty when none does.</summary>
    public UiLabel Warning { get; set; } = null!;

    public OptionsPage Page { get; private set; }

    public bool IsOpen => Root.ActiveSelf;

    /// <summary>The slot waiting for a key or pad control, if any.</summary>
    public BindingSlot? Capturing => capturing;

    private PlayerOptions Options => PlayerOptions.For(Runtime);

    /// <summary>The "options" buttons' handler.</summary>
    public void Open()
    {
        Root.SetActive(true);
        DrivingControls.For(Runtime).Suspended = true;
        ShowPage((int)Page);
        Refresh(force: true);
    }

    /// <summary>The close button's handler, and the back key's.</summary>
    public void Close()
    {
        capturing = null;
        Root.SetActive(false);
        DrivingControls.For(Runtime).Suspended = false;
    }

    protected override void OnDestroy() => DrivingControls.For(Runtime).Suspended = false;

    /// <summary>A tab's handler: shows page <paramref name="page"/>.</summary>
    public void ShowPage(int page)
    {
        Page = (OptionsPage)page;
        capturing = null;
        for (var i = 0; i < Pages.Count; i++)
        {
            Pages[i].SetActive(i == page);
            Tabs[i].Color = i == page ? Palette.Orange : Palette.InkSoft;
        }
        Refresh(force: true);
    }

    /// <summary>A row's "−" button.</summary>
    public void Less(int row) => Step(row, -1);

    /// <summary>A row's "+" button.</summary>
    public void More(int row) => Step(row, 1);

    public void ResolutionLess() => StepResolution(-1);

    public void ResolutionMore() => StepResolution(1);

    /// <summary>A binding button: waits for the key or pad control to bind.</summary>
    public void Rebind(int slot)
    {
        capturing = Slots[slot];
        // The press that started the wait (Enter, a click) is not the binding.
        captureFrame = Runtime.Clock.FrameCount;
        Refresh(force: true);
    }

    public void ResetBindings()
    {
        capturing = null;
        Options.ResetBindings();
    }

    protected override void Update()
    {
        if (!IsOpen)
        {
            return;
        }
        var input = Runtime.Input;
        if (capturing is { } slot)
        {
            if (input.BackPressed)
            {
                input.SpendBack();
                capturing = null;
                Refresh(force: true);
                return;
            }
            if (Runtime.Clock.FrameCount > captureFrame
                && BindingCapture.Take(input, DrivingControls.For(Runtime)[slot.Action], slot.Action, slot.Kind) is { } taken)
            {
                capturing = null;
                Options.Bind(slot.Action, taken);
            }
        }
        else if (input.BackPressed)
        {
            input.SpendBack();
            Close();
            return;
        }
        Refresh(force: false);
    }

    private void Step(int row, int direction)
    {
        var option = Rows[row];
        Options.Set(option.Definition, option.Definition.Stepped(Options.Get(option.Definition), direction, option.Step));
    }

    private void StepResolution(int direction)
    {
        var sizes = Options.Resolutions;
        var width = Options.Get(GameOptions.Width);
        var height = Options.Get(GameOptions.Height);
        var index = 0;
        for (var i = 0; i < sizes.Count; i++)
        {
            if (sizes[i].Width * sizes[i].Height <= width * height)
            {
                index = i;
            }
        }
        if (sizes[index].Width != width || sizes[index].Height != height)
        {
            // A size not in the list (a window dragged to it) steps to its neighbours in the list.
            index = direction < 0 ? index : index - 1;
        }
        var next = sizes[Math.Clamp(index + direction, 0, sizes.Count - 1)];
        Options.Set(GameOptions.Width, next.Width);
        Options.Set(GameOptions.Height, next.Height);
    }

    private void Refresh(bool force)
    {
        var options = Options;
        var bindings = DrivingControls.For(Runtime);
        var version = options.Version * 31 + bindings.Version;
        if (!force && version == shownVersion)
        {
            return;
        }
        shownVersion = version;
        foreach (var row in Rows)
        {
            row.Value.Text = OptionTexts.Of(row.Definition, options.Get(row.Definition));
        }
        ResolutionValue.Text = OptionTexts.Resolution(options.Get(GameOptions.Width), options.Get(GameOptions.Height));
        string? warning = null;
        foreach (var slot in Slots)
        {
            var binding = bindings[slot.Action];
            slot.Label.Text = slot == capturing ? "press…"
                : slot.Kind == BindingSlotKind.FirstKey ? BindingNames.Of(binding.Primary)
                : slot.Kind == BindingSlotKind.SecondKey ? BindingNames.Of(binding.Secondary)
                : BindingNames.Of(binding.Pad);
            var conflict = bindings.ConflictOf(slot.Action);
            slot.Face.Color = slot == capturing ? Palette.Orange : conflict is not null ? Palette.KerbRed : Palette.Steel;
            if (conflict is { } other && warning is null)
            {
                warning = $"{BindingOptions.Title(slot.Action)} and {BindingOptions.Title(other)} share a binding: one press does both";
            }
        }
        Warning.Text = warning ?? string.Empty;
    }
}
