/*
 * Drives the real main menu to check how stored progress, reopen flags and stars appear on the
 * level panels, and what choosing a level does. Most tests fill a MemorySettingsStore first and
 * then start a host on it, since the menu shows what was stored when it started. Input goes
 * through host clicks, raw pointer clicks, keyboard focus or the gamepad, and some tests call a
 * handler directly to get past the locks. The chosen levels are statics of levelselection that
 * outlive scene changes, so tests that compare them set them first or make the choice themselves.
 * The small helpers at the end build object names and keys from a mode and a level.
 */
using System.Globalization;
using Haulway.Engine.Hosting;
using Haulway.Engine.Input;
using Haulway.Engine.Scenes;
using Haulway.Engine.Storage;
using Haulway.Engine.UI;
using Haulway.Game.Frontend;
using Haulway.Game.State;
using Haulway.Game.Tests.Ads;
using Haulway.Game.Tests.Fixtures;

namespace Haulway.Game.Tests.Frontend;

/// <summary>The truck modes' level selection, through the real main menu in the headless host.</summary>
[Collection("GameState")]
public class LevelSelectionTests
{
    /// <summary>
    /// Values around the edges: nothing stored yet, level 1, the two sides of the mode overlays'
    /// limit of 8, a middle value, the last level, and one past it.
    /// </summary>
    private static readonly int[] Progresses = [0, 1, 7, 8, 13, 20, 21];

    /// <summary>
    /// Crosses the modes with the progress values: three modes by seven values make 21 cases.
    /// </summary>
    public static TheoryData<LevelMode, int> LockCases()
    {
        var cases = new TheoryData<LevelMode, int>();
        foreach (var mode in LevelMode.All)
        {
            foreach (var progress in Progresses)
            {
                cases.Add(mode, progress);
            }
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(LockCases))]
    public void StoredProgressHidesTheLocksOfOpenedLevelsAndTheModeOverlayAtEight(LevelMode mode, int progress)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(ProgressKey(mode), progress);
        using var host = GameHost.AtMainMenu(settings);

        foreach (var other in LevelMode.All)
        {
            // Level 1 has no lock overlay, so the locks start at 2.
            for (var level = 2; level <= 20; level++)
            {
                // Progress 8 hides the mode's own locks 2 to 8 and leaves 9 to 20 showing. The
                // other modes have nothing stored, so their locks must all stay, which catches one
                // mode's progress leaking into another.
                var shown = other != mode || progress < level;
                Assert.True(shown == host.FindRequired(LockName(other, level)).ActiveSelf, $"{LockName(other, level)} at {mode} progress {progress}");
            }
        }
        // lockbonus falls to the cargo progress and covers the city card; lockcity falls to the city progress and covers the bonus card.
        Assert.Equal(!(mode == LevelMode.Cargo && progress >= 8), host.FindRequired("lockbonus").ActiveSelf);
        Assert.Equal(!(mode == LevelMode.City && progress >= 8), host.FindRequired("lockcity").ActiveSelf);

        // With the panel open, exactly the opened levels can be pressed.
        host.Click("play");
        // Opened without the card, because below progress 8 the city and bonus cards are locked
        // and a click on them would throw.
        OpenPanelByHand(host, mode);
        for (var level = 1; level <= 20; level++)
        {
            // Level 1 is open even at progress 0, and 21 opens the same twenty levels as 20 does.
            var open = level == 1 || progress >= level;
            Assert.True(open == LevelButton(host, mode, level).Interactable, $"{ButtonName(mode, level)} at progress {progress}");
        }
    }

    /// <summary>
    /// Only the value 1 counts as set, so 2, 3 and -1 are passed over: -1, 3, 1 shows the bonus
    /// panel. With several flags at 1 the order is cargo, city, bonus.
    /// </summary>
    public static TheoryData<int, int, int, string?> ReopenCases => new()
    {
        // "bool1", "bool2", "bool3", the panel shown at the menu's start
        { 0, 0, 0, null },
        { 1, 0, 0, "cargolevelpanel" },
        { 0, 1, 0, "citylevelpanel" },
        { 0, 0, 1, "bonuslevelpanel" },
        { 2, 0, 0, null },
        { 2, 1, 0, "citylevelpanel" },
        { 2, 0, 1, "bonuslevelpanel" },
        { 1, 0, 1, "cargolevelpanel" },
        { 0, 1, 1, "citylevelpanel" },
        { 1, 1, 1, "cargolevelpanel" },
        { -1, 3, 1, "bonuslevelpanel" },
    };

    [Theory]
    [MemberData(nameof(ReopenCases))]
    public void ReopenFlagsShowOneModePanelFirstSetFlagWinsAndStayAsStored(int bool1, int bool2, int bool3, string? shown)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(SettingKeys.ReopenCargoPanel, bool1);
        settings.SetInt(SettingKeys.ReopenCityPanel, bool2);
        settings.SetInt(SettingKeys.ReopenBonusPanel, bool3);
        using var host = GameHost.AtMainMenu(settings);
        host.RunFrame();

        foreach (var panel in new[] { "cargolevelpanel", "citylevelpanel", "bonuslevelpanel" })
        {
            // Seen, not merely active: the mode panels do not hang under the level panel that the menu's start closes.
            Assert.Equal(panel == shown, host.IsActive(panel));
        }
        Assert.False(host.IsActive("Levelpanel"));
        // The menu's start reads the flags but does not clear or normalise them; even an odd value
        // such as 3 must still be there.
        Assert.Equal(bool1, settings.GetInt(SettingKeys.ReopenCargoPanel));
        Assert.Equal(bool2, settings.GetInt(SettingKeys.ReopenCityPanel));
        Assert.Equal(bool3, settings.GetInt(SettingKeys.ReopenBonusPanel));
    }

    /// <summary>
    /// Each handler writes its own static, and two of them also clear the static of the mode
    /// before: city sets cargo to 0, bonus sets city to 0. Starting from 9, 9, 9, "cargolevels 3,
    /// citylevels 5" goes to 3, 9, 9 and then 0, 5, 9. With "cargolevels 3, bonuslevels 2" the
    /// second step gives 3, 0, 2, since bonus leaves cargo alone.
    /// </summary>
    public static TheoryData<string, int, int, int, string> HandlerCases => new()
    {
        // choices made in order (each through its scene and back), then the three chosen levels and the scene of the last
        { "cargolevels 3", 3, 9, 9, SceneNames.CargoMode },
        { "cargolevels 3, citylevels 5", 0, 5, 9, SceneNames.CityMode },
        { "cargolevels 3, bonuslevels 2", 3, 0, 2, SceneNames.BonusMode },
        { "citylevels 5, bonuslevels 20", 0, 0, 20, SceneNames.BonusMode },
        { "bonuslevels 4, cargolevels 1", 1, 0, 4, SceneNames.CargoMode },
    };

    [Theory]
    [MemberData(nameof(HandlerCases))]
    public void LevelButtonsRecordTheChoiceShowLoadingAndLoadTheModeScene(string choices, int cargo, int city, int bonus, string scene)
    {
        using var host = GameHost.AtMainMenu(AllOpen());
        // No choice in the table uses 9, so a 9 at the end means that static was not touched.
        levelselection.levelselected1 = 9;
        levelselection.levelselected2 = 9;
        levelselection.levelselected3 = 9;
        var loaded = string.Empty;
        foreach (var choice in choices.Split(", "))
        {
            var parts = choice.Split(' ');
            var mode = parts[0] switch
            {
                "cargolevels" => LevelMode.Cargo,
                "citylevels" => LevelMode.City,
                _ => LevelMode.Bonus,
            };
            host.Click("play");
            host.Click(CardName(mode));
            host.RunFrame();
            // Handler name and number joined give the button's name: "cargolevels" and "3" make
            // "cargolevels3".
            host.Click(parts[0] + parts[1]);
            Assert.True(host.IsActive("loading"));
            // Any scene but the menu ends the wait; which one it was is noted and compared after
            // the last choice.
            Assert.True(host.RunUntil(() => host.Runtime.ActiveScene.BuildIndex != SceneNames.MainMenuIndex, 5), "no scene replaced the menu");
            loaded = host.Runtime.ActiveScene.Name;
            // Goes back so that the next choice starts from a fresh menu, while the statics keep
            // what earlier choices left in them.
            host.Runtime.LoadScene(SceneNames.MainMenuIndex);
            Assert.True(host.RunUntil(() => host.Runtime.ActiveScene.BuildIndex == SceneNames.MainMenuIndex, 5));
        }
        Assert.Equal((cargo, city, bonus), (levelselection.levelselected1, levelselection.levelselected2, levelselection.levelselected3));
        Assert.Equal(scene, loaded);
    }

    /// <summary>
    /// The numbers just outside the range of 1 to 20, at both ends.
    /// </summary>
    public static TheoryData<LevelMode, int> OutOfRangeCases => new()
    {
        { LevelMode.Cargo, 0 },
        { LevelMode.Cargo, 21 },
        { LevelMode.City, 0 },
        { LevelMode.City, 21 },
        { LevelMode.Bonus, 0 },
        { LevelMode.Bonus, 21 },
    };

    [Theory]
    [MemberData(nameof(OutOfRangeCases))]
    public void HandlersRecordAnyLevelNumberUnchangedAndStillLoadTheScene(LevelMode mode, int level)
    {
        // Nothing is stored here, so most levels are locked and no button carries 0 or 21. The
        // handler is called on the menu's own component for that reason.
        using var host = GameHost.AtMainMenu();
        var selection = host.FindRequired("levelselection").GetComponent<levelselection>()!;
        Action<int> handler = mode.Name switch
        {
            "cargo" => selection.cargolevels,
            "city" => selection.citylevels,
            _ => selection.bonuslevels,
        };
        handler(level);
        // The load waits for the handler to return: the menu is still there, under its loading overlay.
        Assert.True(host.IsActive("loading"));
        Assert.Equal(SceneNames.MainMenuIndex, host.Runtime.ActiveScene.BuildIndex);
        var chosen = mode.Name switch
        {
            "cargo" => levelselection.levelselected1,
            "city" => levelselection.levelselected2,
            _ => levelselection.levelselected3,
        };
        // The number is stored as given, neither clamped nor refused, so a range check has to come
        // from elsewhere.
        Assert.Equal(level, chosen);
        Assert.True(host.RunUntil(() => host.Runtime.ActiveScene.Name == ModeScene(mode), 5));
    }

    [Fact]
    public void ChoosingALevelAsksTheAdManagerForOneTransitionAdvert()
    {
        // Both recording SDKs write to this one log, so the checks below see banner, interstitial
        // and video calls together.
        var calls = new AdCallLog();
        var video = new RecordingVideoSdk(calls) { Ready = true };
        using var host = GameHost.Create(bannerSdk: new RecordingBannerSdk(calls), videoSdk: video);
        Assert.True(host.RunUntil(() => host.Runtime.ActiveScene.BuildIndex == SceneNames.MainMenuIndex, 10));
        // Drops the calls made while the game started, so that what is counted belongs to this one
        // choice.
        calls.Clear();
        host.Click("play");
        host.Click("cargo");
        host.RunFrame();
        // Level 1 of cargo is open with nothing stored, so the test needs no progress.
        host.Click("cargolevels1");
        // No interstitial is loaded, so the video that is ready is shown: once, for this one choice.
        Assert.Single(calls.Calls, call => call.StartsWith("video.Show", StringComparison.Ordinal));
        Assert.DoesNotContain(calls.Calls, call => call.EndsWith(".Show", StringComparison.Ordinal) && call.StartsWith("interstitial", StringComparison.Ordinal));
    }

    public static TheoryData<string, string, string> LockedButtonCases => new()
    {
        // the way of pressing, the locked button, the card to open first ("" for none)
        { "click", "cargolevels2", "cargo" },
        { "focus", "cargolevels2", "cargo" },
        { "pad", "cargolevels2", "cargo" },
        { "click", "bonuslevels20", "bonus" },
        { "focus", "citylevels9", "city" },
        { "pad", "bonuslevels9", "bonus" },
        { "click", "city", "" },
        { "focus", "city", "" },
        { "pad", "bonus", "" },
    };

    [Theory]
    [MemberData(nameof(LockedButtonCases))]
    public void ALockedButtonCannotBePressedByPointerFocusOrPad(string way, string locked, string card)
    {
        // Cargo 8 opens the city card and city 8 the bonus card; beyond that only what the table locks.
        var settings = new MemorySettingsStore();
        // A locked card needs the progress before it one short of 8, and "cargolevels2" needs
        // cargo at 1. For other buttons 8 opens the way to the panel: with "citylevels9" the city
        // card can be clicked, yet level 9 stays locked at city progress 8.
        settings.SetInt(SettingKeys.CargoProgress, locked == "city" ? 7 : locked.StartsWith("cargo", StringComparison.Ordinal) ? 1 : 8);
        settings.SetInt(SettingKeys.CityProgress, locked == "bonus" ? 7 : 8);
        settings.SetInt(SettingKeys.BonusProgress, 8);
        using var host = GameHost.AtMainMenu(settings);
        host.Click("play");
        // The mode cards stand on the level panel that "play" opens, so a locked card has no panel
        // to open first.
        if (card.Length > 0)
        {
            host.Click(card);
        }
        host.RunFrame();
        var target = host.FindRequired(locked);
        // The button is on screen, so it is the lock that refuses the press and not a hidden
        // parent.
        Assert.True(target.ActiveInHierarchy);

        switch (way)
        {
            case "click":
                // The host's own click refuses a locked button by throwing. The raw pointer click
                // after it goes through the input instead, and its lack of effect is checked after
                // the switch.
                Assert.Throws<InvalidOperationException>(() => host.Click(locked));
                MenuInput.PointerClick(host, target);
                break;
            case "focus":
                // Every stop of the keyboard's focus, once round both ways: it never rests on the
                // locked button, so confirm can never press it.
                Assert.DoesNotContain(locked, MenuInput.FocusStops(host, () => host.PressKey(Key.Tab)));
                // Shift is held down by hand to turn Tab round, and must be let go afterwards or
                // it would stay down for later frames.
                host.Runtime.Input.Current.SetKey(Key.LeftShift, true);
                Assert.DoesNotContain(locked, MenuInput.FocusStops(host, () => host.PressKey(Key.Tab)));
                host.Runtime.Input.Current.SetKey(Key.LeftShift, false);
                break;
            default:
                // Six steps in each of the four directions, with the focus checked after each
                // step. No focus at all also passes, as null differs from the locked name.
                foreach (var direction in new[] { GamepadButton.DPadRight, GamepadButton.DPadDown, GamepadButton.DPadLeft, GamepadButton.DPadUp })
                {
                    for (var step = 0; step < 6; step++)
                    {
                        host.PressButton(direction);
                        host.RunFrame();
                        Assert.NotEqual(locked, host.Runtime.Ui.FocusedButton?.GameObject.Name);
                    }
                }
                break;
        }
        // Loads happen in later frames, so a press that wrongly got through is given time to show.
        host.RunFrames(3);
        // Nothing was chosen: the menu stays, with no loading overlay and no panel opened.
        Assert.Equal(SceneNames.MainMenuIndex, host.Runtime.ActiveScene.BuildIndex);
        Assert.False(host.IsActive("loading"));
        // Checked for the mode cards alone: for a level button the panel was opened on purpose and
        // is still up.
        if (locked is "city" or "bonus")
        {
            Assert.False(host.IsActive(locked + "levelpanel"));
        }
    }

    [Theory]
    [InlineData("click")]
    [InlineData("focus")]
    [InlineData("pad")]
    public void AnOpenedLevelIsReachedAndPressedEveryWay(string way)
    {
        var settings = new MemorySettingsStore();
        // Progress 2 is the least that opens level 2, the button pressed below.
        settings.SetInt(SettingKeys.CargoProgress, 2);
        using var host = GameHost.AtMainMenu(settings);
        host.Click("play");
        host.Click("cargo");
        host.RunFrame();
        var target = host.FindRequired("cargolevels2");
        MenuInput.Press(host, target, way, "cargolevels1");
        Assert.True(host.RunUntil(() => host.Runtime.ActiveScene.Name == SceneNames.CargoMode, 5));
        Assert.Equal(2, levelselection.levelselected1);
    }

    public static TheoryData<LevelMode> EveryMode => new() { LevelMode.Cargo, LevelMode.City, LevelMode.Bonus };

    [Theory]
    [MemberData(nameof(EveryMode))]
    public void KeyboardFocusReachesEveryLevelAndTheCloseButtonOfAnOpenPanel(LevelMode mode)
    {
        using var host = GameHost.AtMainMenu(AllOpen());
        host.Click("play");
        host.Click(CardName(mode));
        host.RunFrame();
        var stops = MenuInput.FocusStops(host, () => host.PressKey(Key.Tab));
        // Twenty levels and the close button make 21 names. Comparing sets ignores the order of
        // the stops but allows no extra one, so the level panel's buttons behind must be out of
        // the focus's reach.
        var expected = Enumerable.Range(1, 20).Select(level => ButtonName(mode, level)).Append("closelevels").ToHashSet();
        Assert.Equal(expected, stops.ToHashSet());

        host.Click("closelevels");
        host.RunFrame();
        Assert.False(host.IsActive(CardName(mode) + "levelpanel"));
        // Closing a mode panel leads back to the level panel and not to the menu's first page.
        Assert.True(host.IsActive("Levelpanel"));
    }

    public static TheoryData<LevelMode> CargoAndBonus => new() { LevelMode.Cargo, LevelMode.Bonus };

    [Theory]
    [MemberData(nameof(CargoAndBonus))]
    public void TheGamepadReachesEveryLevelAndTheCloseButtonOfAnOpenPanel(LevelMode mode)
    {
        using var host = GameHost.AtMainMenu(AllOpen());
        host.Click("play");
        host.Click(CardName(mode));
        host.RunFrame();
        var visited = new HashSet<string>();
        // Presses once, lets a frame handle it and notes where the focus went. The focus must
        // exist after each press; with none, the test ends in a null reference.
        void Step(GamepadButton direction)
        {
            host.PressButton(direction);
            host.RunFrame();
            visited.Add(host.Runtime.Ui.FocusedButton!.GameObject.Name);
        }
        // Snake down the grid row by row, then back up to the close button at the top right.
        Step(GamepadButton.DPadRight);
        // The levels lie in four rows of five. The first step lands on a level, then 4 rows of 4
        // steps sideways and 3 steps down add 19, which makes 20 stops for 20 levels, so none may
        // be visited twice. Odd rows run leftwards, so the path ends at the left of the bottom
        // row.
        for (var row = 0; row < 4; row++)
        {
            for (var i = 0; i < 4; i++)
            {
                Step(row % 2 == 0 ? GamepadButton.DPadRight : GamepadButton.DPadLeft);
            }
            if (row < 3)
            {
                Step(GamepadButton.DPadDown);
            }
        }
        // Three presses climb from the bottom row to the top one, and the rest bring the focus to
        // the close button.
        for (var i = 0; i < 5; i++)
        {
            Step(GamepadButton.DPadUp);
        }
        var expected = Enumerable.Range(1, 20).Select(level => ButtonName(mode, level)).Append("closelevels").ToHashSet();
        Assert.Equal(expected, visited);

        // The panel closes only if the focus ended on the close button, so this also checks where
        // the climb stopped.
        host.PressButton(GamepadButton.A);
        host.RunFrame();
        Assert.False(host.IsActive(CardName(mode) + "levelpanel"));
    }

    /// <summary>
    /// The menu limits what it shows to 0 to 3 stars: a stored 7 shows 3 and -4 shows none, the
    /// same as a level never stored.
    /// </summary>
    public static TheoryData<int?, int> StarCases => new()
    {
        // stored best (null: never stored), gold stars shown
        { null, 0 },
        { 0, 0 },
        { 1, 1 },
        { 2, 2 },
        { 3, 3 },
        { 7, 3 },
        { -4, 0 },
    };

    [Theory]
    [MemberData(nameof(StarCases))]
    public void EachLevelButtonShowsTheBestStarsStoredForIt(int? stored, int shown)
    {
        var settings = new MemorySettingsStore();
        if (stored is { } value)
        {
            settings.SetInt("stars.city.7", value);
        }
        // A neighbour and the same level of another mode keep their own stars.
        settings.SetInt("stars.city.8", 2);
        settings.SetInt("stars.bonus.7", 1);
        // Makes the menu start with the city panel open, so no card has to be unlocked by
        // progress.
        settings.SetInt(SettingKeys.ReopenCityPanel, 1);
        using var host = GameHost.AtMainMenu(settings);
        host.RunFrame();
        Assert.Equal(shown, GoldStars(host, "citylevels7"));
        Assert.Equal(2, GoldStars(host, "citylevels8"));
        Assert.Equal(0, GoldStars(host, "citylevels6"));
        Assert.Equal(0, GoldStars(host, "cargolevels7"));
        Assert.Equal(1, GoldStars(host, "bonuslevels7"));
        var total = host.FindRequired("citylevelpanel").Transform.Find("card")!.Find("startotal")!.GameObject.GetComponent<UiLabel>()!;
        // The total adds the limited counts of the city levels, here level 7 and the 2 stars of
        // level 8: a stored 7 gives "5 / 60" and not "9 / 60". Sixty is 20 levels of 3 stars.
        Assert.Equal((shown + 2).ToString(CultureInfo.InvariantCulture) + " / 60", total.Text);
    }

    /// <summary>
    /// A record is new only when it beats the old best: equalling 3 with 3 returns false, and so
    /// does a win of 0 stars on a level with nothing stored.
    /// </summary>
    public static TheoryData<int, int, int, bool> RecordCases => new()
    {
        // best before, stars of the win, best after, whether it was a new best
        { 0, 0, 0, false },
        { 0, 1, 1, true },
        { 1, 3, 3, true },
        { 2, 1, 2, false },
        { 3, 3, 3, false },
        { 3, 0, 3, false },
    };

    [Theory]
    [MemberData(nameof(RecordCases))]
    public void RecordingAWinOnlyEverRaisesTheBestAndTheMenuShowsIt(int before, int win, int after, bool raised)
    {
        var settings = new MemorySettingsStore();
        // A best of 0 is left unstored, so those cases begin from a missing key.
        if (before > 0)
        {
            settings.SetInt("stars.bonus.20", before);
        }
        Assert.Equal(raised, LevelStars.Record(settings, LevelMode.Bonus, 20, win));
        Assert.Equal(after, settings.GetInt("stars.bonus.20"));
        Assert.Equal(0, settings.GetInt("stars.bonus.19"));

        settings.SetInt(SettingKeys.ReopenBonusPanel, 1);
        // Started after the record was made and on the same store, so the stars shown come from
        // what Record wrote.
        using var host = GameHost.AtMainMenu(settings);
        host.RunFrame();
        Assert.Equal(after, GoldStars(host, "bonuslevels20"));
    }

    /// <summary>
    /// Levels run from 1 to 20 and stars from 0 to 3. Each case breaks one limit and keeps the
    /// other argument valid, so the parameter name shows which check refused it.
    /// </summary>
    [Theory]
    [InlineData(0, 2, "level")]
    [InlineData(21, 2, "level")]
    [InlineData(5, 4, "stars")]
    [InlineData(5, -1, "stars")]
    public void RecordingRefusesLevelsAndStarsOutOfRangeAndStoresNothing(int level, int stars, string parameter)
    {
        var settings = new MemorySettingsStore();
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => LevelStars.Record(settings, LevelMode.Cargo, level, stars));
        Assert.Equal(parameter, error.ParamName);
        // Reads the mode's twenty keys, so a value stored under a neighbouring level before the
        // refusal would be noticed too.
        Assert.All(Enumerable.Range(1, 20), n => Assert.Equal(0, settings.GetInt(LevelStars.Key(LevelMode.Cargo, n))));
    }

    [Fact]
    public void TheMenuStartsAtNormalSpeedAfterALevelLeftTheGameFrozen()
    {
        using var host = GameHost.AtMainMenu();
        host.Runtime.LoadScene(SceneNames.CargoMode);
        Assert.True(host.RunUntil(() => host.Runtime.ActiveScene.Name == SceneNames.CargoMode, 5));
        // Stops the scaled clock as a frozen level does; the scene change below must work without
        // it.
        host.Runtime.Clock.TimeScale = 0f;
        host.RunFrame();
        host.Runtime.LoadScene(SceneNames.MainMenuIndex);
        Assert.True(host.RunUntil(() => host.Runtime.ActiveScene.BuildIndex == SceneNames.MainMenuIndex, 5));
        host.RunFrame();
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        // Delayed work of the menu runs again: the scaled clock moves.
        var before = host.Runtime.Clock.Time;
        host.RunFrames(10);
        Assert.True(host.Runtime.Clock.Time > before);
    }

    public static TheoryData<LevelMode, string> ModePanelNames => new()
    {
        { LevelMode.Cargo, "cargolevelpanel" },
        { LevelMode.City, "citylevelpanel" },
        { LevelMode.Bonus, "bonuslevelpanel" },
    };

    [Theory]
    [MemberData(nameof(ModePanelNames))]
    public void ModeCardsOpenTheirOwnPanelOverTheLevelPanel(LevelMode mode, string panel)
    {
        using var host = GameHost.AtMainMenu(AllOpen());
        host.Click("play");
        host.Click(CardName(mode));
        host.RunFrame();
        // Filtering the three names by what is active checks both that the right panel opened and
        // that the other two did not.
        Assert.Equal([panel], new[] { "cargolevelpanel", "citylevelpanel", "bonuslevelpanel" }.Where(host.IsActive));
        // The panel's dim shuts out the level panel behind it.
        Assert.Throws<InvalidOperationException>(() => host.Click("cargo"));
    }

    /// <summary>
    /// Progress 20 opens the twenty levels of a mode and, being at least 8, also lifts the overlays
    /// from the city and bonus cards.
    /// </summary>
    private static MemorySettingsStore AllOpen()
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(SettingKeys.CargoProgress, 20);
        settings.SetInt(SettingKeys.CityProgress, 20);
        settings.SetInt(SettingKeys.BonusProgress, 20);
        return settings;
    }

    /// <summary>Shows a mode's panel whatever its card's lock says, to look at its buttons.</summary>
    private static void OpenPanelByHand(HeadlessHost host, LevelMode mode)
    {
        // Calls the methods behind the cards directly, which passes by the cards' locks but leaves
        // the locks of the level buttons in force.
        var panels = host.FindRequired("modepanels").GetComponent<ModePanels>()!;
        switch (mode.Name)
        {
            case "cargo":
                panels.cargo();
                break;
            case "city":
                panels.city();
                break;
            default:
                panels.bonus();
                break;
        }
        host.RunFrame();
    }

    private static int GoldStars(HeadlessHost host, string button)
    {
        var transform = host.FindRequired(button).Transform;
        // Looks at each star's own flag and not its parents', so stars on a closed panel can be
        // counted as well.
        return Enumerable.Range(1, 3).Count(i => transform.Find("levelstar" + i.ToString(CultureInfo.InvariantCulture))!.GameObject.ActiveSelf);
    }

    private static UiButton LevelButton(HeadlessHost host, LevelMode mode, int level) =>
        host.FindRequired(ButtonName(mode, level)).GetComponent<UiButton>()!;

    /// <summary>
    /// A mode's card in the level panel bears the mode's name, and the names of its panel and level
    /// buttons start with it.
    /// </summary>
    private static string CardName(LevelMode mode) => mode.Name;

    private static string ButtonName(LevelMode mode, int level) => CardName(mode) + "levels" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The switch binds tighter than the plus signs, so it yields just the suffix: level 9 gives
    /// "lock9" for cargo, "lock9a" for city and "lock9b" for bonus.
    /// </summary>
    private static string LockName(LevelMode mode, int level) => "lock" + level.ToString(CultureInfo.InvariantCulture) + mode.Name switch
    {
        "city" => "a",
        "bonus" => "b",
        _ => string.Empty,
    };

    /// <summary>
    /// Chosen by name and not read from the mode's own ProgressKey, so a wrong key in the mode
    /// makes the tests fail.
    /// </summary>
    private static string ProgressKey(LevelMode mode) => mode.Name switch
    {
        "cargo" => SettingKeys.CargoProgress,
        "city" => SettingKeys.CityProgress,
        _ => SettingKeys.BonusProgress,
    };

    private static string ModeScene(LevelMode mode) => mode.Name switch
    {
        "cargo" => SceneNames.CargoMode,
        "city" => SceneNames.CityMode,
        _ => SceneNames.BonusMode,
    };
}
