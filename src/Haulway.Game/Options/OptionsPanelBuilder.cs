/*
 * Lays out the options panel and wires it to an OptionsPanel component, which does the work once
 * the player opens it. Build makes the card, then a tab and a page in each pass of one loop, then
 * fills the pages. Row and Slot add entries to the panel's lists, and each button hands the panel
 * its entry's index, so the order of adding ties a press to its option or binding. Values stay
 * blank here: opening the panel runs the Refresh that writes them.
 */
using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.Input;
using Haulway.Engine.Scenes;
using Haulway.Engine.UI;
using Haulway.Game.Ui;
using Haulway.Game.World;

namespace Haulway.Game.Options;

/// <summary>
/// Builds the options panel on a canvas of its own above every menu and level card: a row of
/// tabs, a close button, and one page a tab, each row an option's name, "−", its value and "+".
/// Buttons are named "<c>id</c>.less", "<c>id</c>.more", a binding "<c>action</c>.key1", ".key2", ".pad".
/// </summary>
public static class OptionsPanelBuilder
{
    public const string PanelName = "optionspanel";

    /// <summary>The name of the button that opens the panel, on the main menu and both pause panels.</summary>
    public const string ButtonName = "options";

    private static readonly Vector2 CardSize = new(1140f, 650f);
    private const float PageTop = 120f;
    /// <summary>
    /// Rows start this far apart; their buttons are 50 tall, which leaves a gap of 12. The sixth
    /// gameplay row starts at 120 + 5 × 62 = 430 and ends at 480, within the card's 650.
    /// </summary>
    private const float RowHeight = 62f;

    public static OptionsPanel Build(Scene scene)
    {
        var canvas = UiKit.Canvas(scene, "optionscanvas", sortOrder: 40);
        var root = UiKit.Dim(canvas.Transform, PanelName);
        // The component sits on the canvas and not on the root, because closing the panel
        // deactivates the root and must leave the component's own object active.
        var panel = canvas.AddComponent<OptionsPanel>();
        panel.Root = root;
        var card = UiKit.Panel(root.Transform, "card", CardSize);
        // Opaque: the menu's title and buttons must not show through the rows.
        card.GetComponent<UiImage>()!.Color = Color32.White;
        UiKit.Text(card.Transform, "heading", "OPTIONS", UiKit.HeadingSize, Palette.Ink, 0f, 0f, new Vector2(36f, 16f), new Vector2(240f, 56f), TextAlign.Left, shadow: false)
            .GameObject.GetComponent<UiRect>()!.Pivot = Vector2.Zero;
        // The order must match OptionsPage: ShowPage casts the tab's index to that enum, and the
        // code below finds each page by its enum value.
        var tabNames = new[] { "AUDIO", "DISPLAY", "GRAPHICS", "CONTROLS", "GAMEPLAY" };
        for (var i = 0; i < tabNames.Length; i++)
        {
            // The last tab runs from 250 + 4 × 158 = 882 to 1032; a sixth would end at 1190, past
            // the card's width of 1140.
            var tab = UiKit.Element(card.Transform, tabNames[i].ToLowerInvariant(), 0f, 0f, new Vector2(250f + i * 158f, 18f), new Vector2(150f, 54f));
            tab.GetComponent<UiRect>()!.Pivot = Vector2.Zero;
            // Tabs and Pages each gain one entry per pass, since ShowPage walks both with the same
            // index. It also colours the chosen tab, so they can all start out alike.
            panel.Tabs.Add(UiKit.Fill(tab, Palette.InkSoft, 14f, 3f));
            var label = tab.AddComponent<UiLabel>();
            label.Text = tabNames[i];
            label.FontSize = UiKit.SmallSize + 2f;
            tab.AddComponent<UiButton>().Bind(panel.ShowPage, i, "page");
            var page = UiKit.Stretched(card.Transform, tabNames[i].ToLowerInvariant() + "page");
            panel.Pages.Add(page);
        }
        UiKit.IconButton(card.Transform, "close", UiIcon.Close, Palette.KerbRed, panel.Close, 1f, 0f, new Vector2(-46f, 46f), 60f)
            .GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);

        var audio = panel.Pages[(int)OptionsPage.Audio].Transform;
        // The last two numbers are the row's place on the page and its step. The step counts only
        // for an option with a range; where a list of allowed values is given, a press moves to
        // the neighbouring entry whatever the step.
        Row(panel, audio, "master", "Master volume", GameOptions.MasterVolume, 0, 5);
        Row(panel, audio, "music", "Music", GameOptions.MusicVolume, 1, 5);
        Row(panel, audio, "effects", "Effects", GameOptions.EffectsVolume, 2, 5);
        Row(panel, audio, "engine", "Engine", GameOptions.EngineVolume, 3, 5);
        Note(audio, "The speaker on the main menu still mutes the game.", 4);

        var display = panel.Pages[(int)OptionsPage.Display].Transform;
        Row(panel, display, "mode", "Window", GameOptions.Mode, 0, 1);
        // Resolution is two stored options, width and height, so it can't be an OptionRow. The
        // panel steps the pair itself and writes this label separately, and the rows around it
        // leave place 1 free.
        panel.ResolutionValue = Stepper(display, "resolution", "Resolution", 1, 0f, panel.ResolutionLess, panel.ResolutionMore);
        Row(panel, display, "vsync", "Vertical sync", GameOptions.Vsync, 2, 1);
        Row(panel, display, "framecap", "Frame cap", GameOptions.FrameCap, 3, 1);
        Row(panel, display, "uiscale", "Interface scale", GameOptions.UiScale, 4, 25);

        var graphics = panel.Pages[(int)OptionsPage.Graphics].Transform;
        Row(panel, graphics, "preset", "Quality", GameOptions.Preset, 0, 1);
        Row(panel, graphics, "shadows", "Shadows", GameOptions.Shadows, 1, 1);
        Row(panel, graphics, "drawdistance", "Draw distance", GameOptions.DrawDistance, 2, 5);
        Row(panel, graphics, "msaa", "Multisampling (next launch)", GameOptions.Msaa, 3, 1);
        Row(panel, graphics, "worldscale", "World render scale", GameOptions.WorldScale, 4, 5);

        BuildControls(panel, panel.Pages[(int)OptionsPage.Controls].Transform);

        var gameplay = panel.Pages[(int)OptionsPage.Gameplay].Transform;
        Row(panel, gameplay, "units", "Speed in", GameOptions.Units, 0, 1);
        Row(panel, gameplay, "camera", "Starting camera", GameOptions.Camera, 1, 1);
        Row(panel, gameplay, "shake", "Camera shake", GameOptions.CameraShake, 2, 1);
        Row(panel, gameplay, "focuspause", "Pause in the background", GameOptions.FocusPause, 3, 1);
        Row(panel, gameplay, "coloursafe", "Colour-blind-safe palette", GameOptions.SafePalette, 4, 1);
        Row(panel, gameplay, "contrast", "High-contrast HUD", GameOptions.HighContrast, 5, 1);

        // Hidden last, so the panel starts closed: IsOpen reads the root's active flag, and Update
        // returns at once until Open sets it.
        root.SetActive(false);
        return panel;
    }

    private static void BuildControls(OptionsPanel panel, Transform page)
    {
        // Tighter than RowHeight. With n actions the reset button ends at 226 + 50n, so eight
        // actions reach 626 and a ninth would pass the card's 650.
        const float rowHeight = 50f;
        const float top = PageTop - 8f;
        UiKit.Text(page, "bindhelp", "Press a binding, then the key or pad control (Backspace clears, Esc gives up)", UiKit.SmallSize - 2f, Palette.InkSoft,
            0f, 0f, new Vector2(36f, top - 6f), new Vector2(640f, 24f), TextAlign.Left, shadow: false).GameObject.GetComponent<UiRect>()!.Pivot = Vector2.Zero;
        // Each value of the enum gets a line, so a new action appears here by itself but needs a
        // name and a title from BindingOptions.
        var actions = Enum.GetValues<ControlAction>();
        for (var i = 0; i < actions.Length; i++)
        {
            var action = actions[i];
            var y = top + 26f + i * rowHeight;
            var name = BindingOptions.Name(action);
            Label(page, name + ".title", BindingOptions.Title(action), new Vector2(36f, y), 170f);
            // The three slots are 8 apart and the last ends at 466 + 190 = 656, just short of the
            // right-hand column at 670.
            Slot(panel, page, name + ".key1", action, BindingSlotKind.FirstKey, new Vector2(214f, y), 118f);
            Slot(panel, page, name + ".key2", action, BindingSlotKind.SecondKey, new Vector2(340f, y), 118f);
            Slot(panel, page, name + ".pad", action, BindingSlotKind.Pad, new Vector2(466f, y), 190f);
        }
        var foot = top + 26f + actions.Length * rowHeight + 4f;
        // Starts empty; Refresh writes the first conflict it meets among the slots here, or clears
        // the line.
        panel.Warning = UiKit.Text(page, "bindwarning", string.Empty, UiKit.SmallSize - 2f, Palette.KerbRed, 0f, 0f, new Vector2(36f, foot), new Vector2(620f, 26f), TextAlign.Left, shadow: false);
        panel.Warning.GameObject.GetComponent<UiRect>()!.Pivot = Vector2.Zero;
        var reset = UiKit.TextButton(page, "resetbindings", "RESET TO DEFAULTS", Palette.CityBlue, panel.ResetBindings, 0f, 0f, new Vector2(36f, foot + 32f), new Vector2(300f, 52f));
        reset.GameObject.GetComponent<UiRect>()!.Pivot = Vector2.Zero;
        reset.GameObject.GetComponent<UiLabel>()!.FontSize = UiKit.SmallSize + 2f;

        // The rest of the controls in a column of their own on the right.
        const float x = 670f;
        // Place numbers start again at 0 because this column has its own x; it keeps the usual
        // RowHeight, so its rows don't line up with the bindings.
        Row(panel, page, "sensitivity", "Steering sensitivity", GameOptions.Sensitivity, 0, 10, x);
        Row(panel, page, "keyboardsteering", "Steering keys", GameOptions.KeyboardSteering, 1, 1, x);
        Row(panel, page, "deadzone", "Pad dead zone", GameOptions.DeadZone, 2, 2, x);
        Row(panel, page, "handbrakemode", "Handbrake", GameOptions.HandbrakeToggle, 3, 1, x);
    }

    private static void Row(OptionsPanel panel, Transform page, string id, string title, OptionDefinition definition, int row, int step, float x = 0f)
    {
        // The handlers need the row's index in the panel's list across all pages, not its place on
        // the page: vertical sync has place 2 but index 5, after four audio rows and the window
        // mode. It is taken before the row is added, so nothing may add to Rows in between.
        var index = panel.Rows.Count;
        var value = Stepper(page, id, title, row, x, () => panel.Less(index), () => panel.More(index));
        panel.Rows.Add(new OptionRow(definition, value, step));
    }

    /// <summary>A row's name, "−", value and "+"; a row at <paramref name="x"/> is the narrow right-hand column.</summary>
    private static UiLabel Stepper(Transform page, string id, string title, int row, float x, Action less, Action more)
    {
        // An x of 0, the default, means the wide layout starting at 60. In the narrow one, from
        // 670, "−" starts at 860, the value at 918 and "+" at 1074, ending at 1126 inside the
        // card.
        var narrow = x > 0f;
        var y = PageTop + row * RowHeight;
        var left = narrow ? x : 60f;
        var titleWidth = narrow ? 180f : 420f;
        var valueWidth = narrow ? 150f : 320f;
        Label(page, id + ".title", title, new Vector2(left, y), titleWidth);
        var buttonX = left + titleWidth + 10f;
        Button(page, id + ".less", "-", less, new Vector2(buttonX, y), 52f);
        var value = UiKit.Text(page, id + ".value", string.Empty, UiKit.BodySize, Palette.Ink, 0f, 0f, new Vector2(buttonX + 58f, y), new Vector2(valueWidth, 50f), shadow: false);
        value.GameObject.GetComponent<UiRect>()!.Pivot = Vector2.Zero;
        Button(page, id + ".more", "+", more, new Vector2(buttonX + 64f + valueWidth, y), 52f);
        return value;
    }

    private static void Slot(OptionsPanel panel, Transform page, string name, ControlAction action, BindingSlotKind kind, Vector2 at, float width)
    {
        // Rebind looks the slot up by this index, so the slot must be added at the end of this
        // same call.
        var index = panel.Slots.Count;
        var element = UiKit.Element(page, name, 0f, 0f, at, new Vector2(width, 42f));
        element.GetComponent<UiRect>()!.Pivot = Vector2.Zero;
        // Kept in the slot because Refresh recolours it: orange while waiting for a press, red on
        // a conflict, steel otherwise.
        var face = UiKit.Fill(element, Palette.Steel, 10f, 3f);
        var label = element.AddComponent<UiLabel>();
        label.FontSize = UiKit.SmallSize - 1f;
        element.AddComponent<UiButton>().Bind(panel.Rebind, index, "rebind");
        panel.Slots.Add(new BindingSlot(action, kind, label, face));
    }

    private static void Button(Transform page, string name, string text, Action handler, Vector2 at, float side)
    {
        // Only the width varies; the height stays at 50 to match the value label between the
        // buttons.
        var button = UiKit.TextButton(page, name, text, Palette.Orange, handler, 0f, 0f, at, new Vector2(side, 50f));
        button.GameObject.GetComponent<UiRect>()!.Pivot = Vector2.Zero;
    }

    private static void Label(Transform page, string name, string text, Vector2 at, float width)
    {
        var label = UiKit.Text(page, name, text, UiKit.BodySize - 2f, Palette.Ink, 0f, 0f, at, new Vector2(width, 48f), TextAlign.Left, shadow: false);
        label.GameObject.GetComponent<UiRect>()!.Pivot = Vector2.Zero;
    }

    private static void Note(Transform page, string text, int row)
    {
        // Starting 10 lower centres the 30-tall line in the 50 that a row's buttons would take.
        var label = UiKit.Text(page, "note", text, UiKit.SmallSize, Palette.InkSoft, 0f, 0f, new Vector2(60f, PageTop + row * RowHeight + 10f), new Vector2(900f, 30f), TextAlign.Left, shadow: false);
        label.GameObject.GetComponent<UiRect>()!.Pivot = Vector2.Zero;
    }
}
