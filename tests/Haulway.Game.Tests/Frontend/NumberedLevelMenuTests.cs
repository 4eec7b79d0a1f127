/*
 * Runs the numbered level menu in a headless host and checks which levels a stored progress opens,
 * what a press sets going, and how pointer, keyboard focus and gamepad move over its two pages.
 * The tests write progress into a MemorySettingsStore before the host is built, go through
 * OpenMenu where the menu itself is needed, then look objects up by name. Level 1 is open at any
 * progress, and level n needs a progress of at least n - 1. A choice is read back from two places,
 * the static MainmenuController.levelno and the settings, so state left by another test would
 * upset the checks for 0. Clicks and button presses are followed by a frame before the interface
 * is read.
 */
using System.Globalization;
using Haulway.Engine.Ads;
using Haulway.Engine.Hosting;
using Haulway.Engine.Input;
using Haulway.Engine.Storage;
using Haulway.Engine.UI;
using Haulway.Game.NumberedLevels;
using Haulway.Game.State;
using Haulway.Game.Tests.Ads;
using Haulway.Game.Tests.Fixtures;

namespace Haulway.Game.Tests.Frontend;

/// <summary>The numbered level menu, through the real main menu in the headless host.</summary>
[Collection("GameState")]
public class NumberedLevelMenuTests
{
    /// <summary>
    /// The values sit around the limits: 13 leaves only level 15 locked, 14 is the least that opens
    /// everything, and 15 and 20 go beyond it. Both null and -1 must behave like 0, with level 1
    /// alone open.
    /// </summary>
    public static TheoryData<int?> ProgressCases => new()
    {
        // the stored "levelComplete" (null: never stored)
        null,
        0,
        1,
        5,
        13,
        14,
        15,
        20,
        -1,
    };

    /// <summary>
    /// Checks the locks and the buttons separately, since a lock could vanish while its button
    /// still refused a press, or the other way round.
    /// </summary>
    [Theory]
    [MemberData(nameof(ProgressCases))]
    public void StoredProgressHidesTheLocksOfCompletedLevelsAndOnlyOpenLevelsCanBePressed(int? stored)
    {
        var settings = new MemorySettingsStore();
        // Null writes nothing at all, so the check at the end can tell a key that was never stored
        // from a stored 0.
        if (stored is { } value)
        {
            settings.SetInt(SettingKeys.NumberedProgress, value);
        }
        var progress = stored ?? 0;
        using var host = GameHost.AtMainMenu(settings);

        // LockBtn[i] covers level i + 2 and falls once "levelComplete" is greater than i.
        for (var i = 0; i < 14; i++)
        {
            // At progress 5, LockBtn4 (level 6) must be off and LockBtn5 (level 7) still on.
            // ActiveSelf reads the lock's own flag, so this works while the panel around it is
            // still closed.
            Assert.True((progress <= i) == host.FindRequired(LockName(i)).ActiveSelf, $"{LockName(i)} at progress {stored}");
        }

        OpenMenu(host);
        AssertPressable(host, 1, 8, progress);
        host.Click("nxtpanel");
        host.RunFrame();
        AssertPressable(host, 9, 15, progress);
        // Stored progress is only read.
        Assert.Equal(stored is not null, settings.HasKey(SettingKeys.NumberedProgress));
        Assert.Equal(progress, settings.GetInt(SettingKeys.NumberedProgress));
    }

    /// <summary>
    /// Progress 6 is the least that opens level 7. The test pins the order of the steps: advert,
    /// then the stored choice and loading panel, then the scene change.
    /// </summary>
    [Fact]
    public void PressingLevelSevenAsksForAnAdvertFirstThenStoresTheChoiceShowsLoadingAndLoadsTheNumberedScene()
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(SettingKeys.NumberedProgress, 6);
        var video = new SnoopingVideoSdk { Ready = true };
        // No interstitial is ever loaded, so the transition's one advert is the video that is ready.
        var calls = new AdCallLog();
        using var host = GameHost.Create(settings, bannerSdk: new RecordingBannerSdk(calls), videoSdk: video);
        // The hook below is set only after the menu is up, so a video shown during start-up would
        // not land in SeenAtShow.
        Assert.True(host.RunUntil(() => host.Runtime.ActiveScene.BuildIndex == SceneNames.MainMenuIndex, 10));
        // At the moment the advert is asked for, nothing of the choice has happened yet.
        video.OnShow = () => video.SeenAtShow.Add((MainmenuController.levelno, settings.GetInt(SettingKeys.NumberedLevelChosen), host.IsActive("loadingScreemm"), host.Runtime.ActiveScene.BuildIndex));
        OpenMenu(host);

        MenuInput.PointerClick(host, host.FindRequired("LevelSelect7"));

        // One entry means one video. Its values say that at that moment levelno and the stored
        // choice were still 0, the loading panel was hidden and the menu was the active scene.
        Assert.Equal([(0, 0, false, SceneNames.MainMenuIndex)], video.SeenAtShow);
        Assert.Equal(7, MainmenuController.levelno);
        Assert.Equal(7, settings.GetInt(SettingKeys.NumberedLevelChosen));
        Assert.True(host.RunUntil(() => host.Runtime.ActiveScene.BuildIndex == SceneNames.NumberedLevelsIndex, 5), "the numbered-level scene never replaced the menu");
        Assert.Equal(SceneNames.NumberedLevels, host.Runtime.ActiveScene.Name);
        // Checked again after the load, because a second video during the scene change would add
        // another entry.
        Assert.Single(video.SeenAtShow);
        Assert.DoesNotContain(calls.Calls, call => call.StartsWith("interstitial", StringComparison.Ordinal) && call.EndsWith(".Show", StringComparison.Ordinal));
        // A few frames of the new scene must leave the static levelno alone, as it carries the
        // choice across the load.
        host.RunFrames(3);
        Assert.Equal(7, MainmenuController.levelno);
    }

    /// <summary>
    /// Calls LevelSelect directly, past the buttons and their locks. 0, 16 and -3 all lie outside
    /// the menu's levels 1 to 15, yet each is recorded as given and still loads the scene.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(16)]
    [InlineData(-3)]
    public void TheHandlerPassesAnyLevelNumberOnUncheckedAndTheLoadWaitsForItToReturn(int level)
    {
        using var host = GameHost.AtMainMenu();
        var controller = host.FindRequired("MainmenuController").GetComponent<MainmenuController>()!;
        controller.LevelSelect(level);
        // No frame has run since the call, so the loading panel appears at once while the menu is
        // still the active scene; the change comes in the frames run below.
        Assert.True(host.FindRequired("loadingScreemm").ActiveSelf);
        Assert.Equal(SceneNames.MainMenuIndex, host.Runtime.ActiveScene.BuildIndex);
        Assert.Equal(level, MainmenuController.levelno);
        Assert.Equal(level, host.Settings.GetInt(SettingKeys.NumberedLevelChosen));
        Assert.True(host.RunUntil(() => host.Runtime.ActiveScene.BuildIndex == SceneNames.NumberedLevelsIndex, 5));
    }

    /// <summary>
    /// In each row the progress is the level minus 2, the highest value that keeps it locked: level
    /// 7 needs 6 and gets 5. Levels 9, 10 and 15 also take the test to the second page.
    /// </summary>
    public static TheoryData<string, int, int> LockedLevelCases => new()
    {
        // the way of pressing, the locked level, the stored "levelComplete"
        { "click", 2, 0 },
        { "focus", 2, 0 },
        { "pad", 2, 0 },
        { "click", 7, 5 },
        { "focus", 8, 6 },
        { "pad", 7, 5 },
        { "click", 15, 13 },
        { "focus", 10, 8 },
        { "pad", 9, 7 },
    };

    [Theory]
    [MemberData(nameof(LockedLevelCases))]
    public void ALockedLevelCannotBePressedByPointerFocusOrPad(string way, int level, int progress)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(SettingKeys.NumberedProgress, progress);
        using var host = GameHost.AtMainMenu(settings);
        OpenMenu(host);
        // A level beyond the first panel's share has to be brought on screen first.
        if (level > NumberedLevelMenu.LevelsPerPanel)
        {
            host.Click("nxtpanel");
            host.RunFrame();
        }
        var locked = ButtonName(level);
        var target = host.FindRequired(locked);
        // The button must be visible, or a refused press would prove only that its page was
        // hidden, not that the lock works.
        Assert.True(target.ActiveInHierarchy);

        switch (way)
        {
            case "click":
                // Click refuses a locked button by throwing, so it cannot show what a real press
                // would do. PointerClick then sends the press anyway, and the checks at the end
                // confirm that it chose nothing.
                Assert.Throws<InvalidOperationException>(() => host.Click(locked));
                MenuInput.PointerClick(host, target);
                break;
            case "focus":
                // Every stop of the keyboard's focus, round both ways, confirming at each: the
                // focus never rests on the locked level, and confirm never chooses one.
                var forward = MenuInput.FocusStops(host, () => host.PressKey(Key.Tab));
                // Shift is set as held for the whole backward walk and has to be let go
                // afterwards, or it would stay down for the frames that follow.
                host.Runtime.Input.Current.SetKey(Key.LeftShift, true);
                var backward = MenuInput.FocusStops(host, () => host.PressKey(Key.Tab));
                host.Runtime.Input.Current.SetKey(Key.LeftShift, false);
                Assert.DoesNotContain(locked, forward);
                Assert.DoesNotContain(locked, backward);
                break;
            default:
                // The pad only moves here and never presses A, so the check is on where the focus
                // lands. Five steps each way is one more than the four levels in a full row.
                foreach (var direction in new[] { GamepadButton.DPadRight, GamepadButton.DPadDown, GamepadButton.DPadLeft, GamepadButton.DPadUp })
                {
                    for (var step = 0; step < 5; step++)
                    {
                        host.PressButton(direction);
                        host.RunFrame();
                        Assert.NotEqual(locked, host.Runtime.Ui.FocusedButton?.GameObject.Name);
                    }
                }
                break;
        }
        // Gives a wrongly accepted press time to show its effects before the checks below.
        host.RunFrames(3);
        // Nothing was chosen: the menu stays, with no loading panel and no level recorded.
        Assert.Equal(SceneNames.MainMenuIndex, host.Runtime.ActiveScene.BuildIndex);
        Assert.False(host.IsActive("loadingScreemm"));
        Assert.Equal(0, MainmenuController.levelno);
        Assert.Equal(0, settings.GetInt(SettingKeys.NumberedLevelChosen));
    }

    /// <summary>
    /// The counterpart of the locked cases: progress 1 is just enough for level 2, so the same
    /// three ways must now succeed.
    /// </summary>
    [Theory]
    [InlineData("click")]
    [InlineData("focus")]
    [InlineData("pad")]
    public void AnOpenLevelIsReachedAndPressedEveryWay(string way)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(SettingKeys.NumberedProgress, 1);
        using var host = GameHost.AtMainMenu(settings);
        OpenMenu(host);
        var target = host.FindRequired("LevelSelect2");
        MenuInput.Press(host, target, way, "LevelSelect1");
        Assert.True(host.RunUntil(() => host.Runtime.ActiveScene.BuildIndex == SceneNames.NumberedLevelsIndex, 5));
        Assert.Equal(2, MainmenuController.levelno);
        Assert.Equal(2, settings.GetInt(SettingKeys.NumberedLevelChosen));
    }

    /// <summary>
    /// The pages stop at both ends instead of wrapping round: a second press on the same arrow
    /// leaves the page as it was.
    /// </summary>
    [Fact]
    public void NextPanelTwiceLeavesTheSecondShownThenPreviousRestoresTheFirst()
    {
        using var host = GameHost.AtMainMenu(AllOpen());
        OpenMenu(host);
        Assert.Equal((true, false), Pages(host));
        host.Click("nxtpanel");
        host.RunFrame();
        Assert.Equal((false, true), Pages(host));
        host.Click("nxtpanel");
        host.RunFrame();
        Assert.Equal((false, true), Pages(host));
        // Levels 8 and 9 are the last and first of their pages, so these checks also pin where the
        // split falls.
        Assert.True(host.IsActive("LevelSelect15"));
        Assert.False(host.IsActive("LevelSelect8"));
        host.Click("prevpanel");
        host.RunFrame();
        Assert.Equal((true, false), Pages(host));
        host.Click("prevpanel");
        host.RunFrame();
        Assert.Equal((true, false), Pages(host));
        Assert.True(host.IsActive("LevelSelect1"));
        Assert.False(host.IsActive("LevelSelect9"));
    }

    [Fact]
    public void TheNumberedLevelsCardOpensTheMenuOverTheLevelPanelAndItsBackButtonReturnsThere()
    {
        using var host = GameHost.AtMainMenu();
        Assert.False(host.IsActive("numberedpanel"));
        host.Click("play");
        host.RunFrame();
        host.Click("numbered");
        host.RunFrame();
        Assert.True(host.IsActive("numberedpanel"));
        Assert.True(host.IsActive("LevelSelect1"));
        // The menu's dim shuts out the level panel behind it.
        Assert.Throws<InvalidOperationException>(() => host.Click("cargo"));

        host.Click("closenumbered");
        host.RunFrame();
        Assert.False(host.IsActive("numberedpanel"));
        Assert.True(host.IsActive("Levelpanel"));
        // Closing goes back a single step, to the level panel, and not on to the hud.
        Assert.False(host.IsActive("hud"));
        // The same click threw while the menu was open, so its success shows that nothing covers
        // the level panel any more.
        host.Click("cargo");
        host.RunFrame();
        Assert.True(host.IsActive("cargolevelpanel"));
    }

    /// <summary>
    /// Compares sets, so the order of the stops and repeated visits do not matter, but a missing or
    /// an extra stop fails.
    /// </summary>
    [Fact]
    public void KeyboardFocusReachesEveryOpenLevelOfAPageTheArrowsAndTheBackButton()
    {
        using var host = GameHost.AtMainMenu(AllOpen());
        OpenMenu(host);
        var expected = Enumerable.Range(1, 8).Select(ButtonName).Concat(["prevpanel", "nxtpanel", "closenumbered"]).ToHashSet();
        Assert.Equal(expected, MenuInput.FocusStops(host, () => host.PressKey(Key.Tab)).ToHashSet());
        host.Click("nxtpanel");
        host.RunFrame();
        // Range takes a start and a count, so this is levels 9 to 15.
        expected = Enumerable.Range(9, 7).Select(ButtonName).Concat(["prevpanel", "nxtpanel", "closenumbered"]).ToHashSet();
        Assert.Equal(expected, MenuInput.FocusStops(host, () => host.PressKey(Key.Tab)).ToHashSet());
    }

    [Fact]
    public void TheGamepadReachesEveryLevelOfBothPagesTurnsThePageAndReachesTheBackButton()
    {
        using var host = GameHost.AtMainMenu(AllOpen());
        OpenMenu(host);
        var visited = new HashSet<string>();
        // Presses one button, runs a frame and demands an exact focus. With nothing focused the
        // name is null and the assertion fails before anything is added.
        void Step(GamepadButton direction, string expected)
        {
            host.PressButton(direction);
            host.RunFrame();
            var name = host.Runtime.Ui.FocusedButton?.GameObject.Name;
            Assert.True(expected == name, $"{direction} reached {name}, not {expected}");
            visited.Add(name!);
        }
        // Round the first page, out to the right arrow, which turns the page and keeps the focus.
        foreach (var (direction, expected) in new[]
        {
            (GamepadButton.DPadRight, "LevelSelect1"), (GamepadButton.DPadRight, "LevelSelect2"), (GamepadButton.DPadRight, "LevelSelect3"),
            (GamepadButton.DPadRight, "LevelSelect4"), (GamepadButton.DPadDown, "LevelSelect8"), (GamepadButton.DPadLeft, "LevelSelect7"),
            (GamepadButton.DPadLeft, "LevelSelect6"), (GamepadButton.DPadLeft, "LevelSelect5"), (GamepadButton.DPadRight, "LevelSelect6"),
            (GamepadButton.DPadRight, "LevelSelect7"), (GamepadButton.DPadRight, "LevelSelect8"), (GamepadButton.DPadRight, "nxtpanel"),
            (GamepadButton.A, "nxtpanel"),
        })
        {
            Step(direction, expected);
        }
        // The A press turned the page but left the focus on the right arrow, so the next walk
        // starts there and its first step left reaches level 12.
        Assert.Equal((false, true), Pages(host));
        // Round the second page, out to the left arrow, which turns back.
        foreach (var (direction, expected) in new[]
        {
            (GamepadButton.DPadLeft, "LevelSelect12"), (GamepadButton.DPadLeft, "LevelSelect11"), (GamepadButton.DPadLeft, "LevelSelect10"),
            (GamepadButton.DPadLeft, "LevelSelect9"), (GamepadButton.DPadDown, "LevelSelect13"), (GamepadButton.DPadRight, "LevelSelect14"),
            (GamepadButton.DPadRight, "LevelSelect15"), (GamepadButton.DPadLeft, "LevelSelect14"), (GamepadButton.DPadLeft, "LevelSelect13"),
            (GamepadButton.DPadLeft, "prevpanel"), (GamepadButton.A, "prevpanel"),
        })
        {
            Step(direction, expected);
        }
        Assert.Equal((true, false), Pages(host));
        // The two walks take 24 steps with repeats; as a set they must come to the 15 levels and
        // both arrows.
        Assert.Equal(Enumerable.Range(1, 15).Select(ButtonName).Concat(["prevpanel", "nxtpanel"]).ToHashSet(), visited);

        // Up to the top right: the back button, which closes the menu.
        for (var i = 0; i < 8 && host.Runtime.Ui.FocusedButton?.GameObject.Name != "closenumbered"; i++)
        {
            // Alternates up and right, so the walk does not depend on the exact layout between the
            // left arrow and the corner. It ends on arrival or after 8 presses, which is why the
            // focus is checked again below.
            host.PressButton(i % 2 == 0 ? GamepadButton.DPadUp : GamepadButton.DPadRight);
            host.RunFrame();
        }
        Assert.Equal("closenumbered", host.Runtime.Ui.FocusedButton?.GameObject.Name);
        host.PressButton(GamepadButton.A);
        host.RunFrame();
        Assert.False(host.IsActive("numberedpanel"));
        Assert.True(host.IsActive("Levelpanel"));
    }

    /// <summary>
    /// Expects the main menu with no panel open. The frame after the first click lets the level
    /// panel appear before its card is clicked.
    /// </summary>
    private static void OpenMenu(HeadlessHost host)
    {
        host.Click("play");
        host.RunFrame();
        host.Click("numbered");
        host.RunFrame();
    }

    private static void AssertPressable(HeadlessHost host, int first, int last, int progress)
    {
        for (var level = first; level <= last; level++)
        {
            // Progress 5 opens levels 1 to 6. Level 1 is named separately because a progress of -1
            // would otherwise lock it.
            var open = level == 1 || progress >= level - 1;
            var button = host.FindRequired(ButtonName(level)).GetComponent<UiButton>()!;
            Assert.True(open == button.Interactable, $"{ButtonName(level)} at progress {progress}");
        }
    }

    private static (bool First, bool Second) Pages(HeadlessHost host) =>
        (host.FindRequired("Panel0").ActiveSelf, host.FindRequired("Panel1").ActiveSelf);

    /// <summary>
    /// 15 is one more than the 14 that the last level needs.
    /// </summary>
    private static MemorySettingsStore AllOpen()
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(SettingKeys.NumberedProgress, 15);
        return settings;
    }

    private static string ButtonName(int level) => "LevelSelect" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The index is the level minus 2, as level 1 has no lock: LockBtn5 belongs to level 7.
    /// </summary>
    private static string LockName(int index) => "LockBtn" + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>A video SDK with a video always ready that runs the test's check at the moment it is shown.</summary>
    private sealed class SnoopingVideoSdk : IVideoAdSdk
    {
        public bool Ready { get; set; }

        /// <summary>
        /// Does nothing until a test sets it, so an earlier Show passes without a trace.
        /// </summary>
        public Action OnShow { get; set; } = () => { };

        /// <summary>
        /// Filled by the test's own OnShow, not by Show, so it stays empty unless the hook adds to
        /// it.
        /// </summary>
        public List<(int LevelNo, int StoredLevelNo, bool LoadingShown, int Scene)> SeenAtShow { get; } = new();

        public bool IsInitialized { get; private set; }

        public void Initialize(string gameId, bool testMode) => IsInitialized = true;

        public bool IsReady() => Ready;

        /// <summary>
        /// Runs the hook before returning to the caller, which is what lets it catch the state at
        /// the moment of the request. Both overloads do the same, so either one is noticed.
        /// </summary>
        public void Show() => OnShow();

        public void Show(string placementId, ShowOptions options) => OnShow();
    }
}
