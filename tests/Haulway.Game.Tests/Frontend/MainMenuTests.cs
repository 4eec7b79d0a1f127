/*
 * Drives the main menu through a headless host and checks what its buttons, the back key and
 * stored settings do to the music, the panels and the log. A test gets a host, optionally with
 * settings filled in beforehand, then clicks or presses keys and reads the result either at once
 * or after a frame. That difference matters: some effects happen inside the click handler, others
 * only in the menu's per-frame step. Two static flags, GameControl.levelselect and
 * menuscript.notquite, live outside the host and steer the level panel and the back key.
 */
using Haulway.Engine.Audio;
using Haulway.Engine.Input;
using Haulway.Engine.Storage;
using Haulway.Game.Frontend;
using Haulway.Game.NumberedLevels;
using Haulway.Game.State;
using Haulway.Game.Tests.Fixtures;

namespace Haulway.Game.Tests.Frontend;

/// <summary>
/// xUnit does not run tests of one collection in parallel. These tests touch static flags, so
/// running beside another test that uses them could change the outcome.
/// </summary>
[Collection("GameState")]
public class MainMenuTests
{
    [Fact]
    public void FreshInstallLogsSoundOnAndPlaysMusicFromTheFirstFrame()
    {
        using var host = GameHost.AtMainMenu();
        // The log holds other lines too, so the sound value is picked out as the last line made of
        // a single digit.
        Assert.Equal("0", host.Log.Lines.Last(l => l.Length == 1 && char.IsDigit(l[0])));
        // A setting that was never stored reads as 0, and for the sound setting 0 has to behave as
        // on: the music plays and the on button shows.
        Assert.All(SettingKeys.All, key => Assert.Equal(0, host.Settings.GetInt(key)));
        Assert.True(Music(host).Enabled);
        Assert.True(Music(host).IsPlaying);
        Assert.True(host.IsActive("soundonbutton"));
        Assert.False(host.IsActive("soundoffbutton"));
        Assert.True(host.IsActive("hud"));
        Assert.False(host.IsActive("Levelpanel"));
        Assert.False(host.IsActive("quitepanel"));
        Assert.True(host.Runtime.Application.KeepingAwake || host.Log.Lines.Any(l => l.StartsWith("screen:", StringComparison.Ordinal)));
    }

    [Fact]
    public void SoundSwitchTakesEffectFromTheNextFrame()
    {
        using var host = GameHost.AtMainMenu();
        host.Click("soundonbutton");
        Assert.Equal(SoundSetting.Off, host.Settings.GetInt(SettingKeys.PlaySound));
        // The handler only stores the choice; the music and buttons follow in the next frame.
        Assert.True(Music(host).Enabled);
        // The button pair must not have swapped yet either, since no frame has run since the
        // click.
        Assert.True(host.IsActive("soundonbutton"));
        Assert.Equal("if m off", host.Log.Lines[^1]);

        host.RunFrame();
        Assert.False(Music(host).Enabled);
        Assert.False(Music(host).IsPlaying);
        Assert.True(host.IsActive("soundoffbutton"));
        Assert.False(host.IsActive("soundonbutton"));

        // This button is shown only because the frame above swapped the pair, so the frame cannot
        // be left out.
        host.Click("soundoffbutton");
        host.RunFrame();
        Assert.Equal(SoundSetting.On, host.Settings.GetInt(SettingKeys.PlaySound));
        Assert.Equal("i m on", host.Log.Lines[^1]);
        Assert.True(Music(host).Enabled);
        Assert.True(Music(host).IsPlaying);
        Assert.True(host.IsActive("soundonbutton"));
    }

    [Fact]
    public void SoundOffThenOnWithinOneFrameEndsOnAndLogsBoth()
    {
        using var host = GameHost.AtMainMenu();
        // The handlers are called directly because the off button does not appear until a frame
        // has run, so two real clicks could not both land before it.
        var menu = host.FindRequired("menuscript").GetComponent<menuscript>()!;
        menu.soundoff();
        menu.soundon();
        host.RunFrame();
        Assert.Equal(SoundSetting.On, host.Settings.GetInt(SettingKeys.PlaySound));
        // Checked after the frame, so this also requires that the frame itself logs nothing
        // further.
        Assert.Equal(["if m off", "i m on"], host.Log.Lines.TakeLast(2));
        Assert.True(Music(host).Enabled);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(-2)]
    public void SoundValuesOtherThanOnAndOffChangeNeitherMusicNorButtons(int oddValue)
    {
        // The odd value is stored before the host exists, so the menu meets it from its very first
        // frame.
        var settings = new MemorySettingsStore();
        settings.SetInt(SettingKeys.PlaySound, oddValue);
        using var host = GameHost.AtMainMenu(settings);
        // Both buttons keep the state the scene was built with, and the music its own.
        Assert.True(host.IsActive("soundonbutton"));
        Assert.True(host.IsActive("soundoffbutton"));
        Assert.True(Music(host).Enabled);
        // The search is the real check: First throws when no line equals the number, so the menu
        // must have logged the odd value as it stands.
        Assert.Equal(oddValue.ToString(System.Globalization.CultureInfo.InvariantCulture), host.Log.Lines.First(l => l == oddValue.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// Play blocks the back key and vehicleback lifts the block, while back only closes the panel.
    /// So "play back" ends on the hud with no dialog, whereas "play vehicleback back" closes the
    /// panel and still lets the key open the dialog. After "quitee" the dialog is already up, so
    /// the key closes it.
    /// </summary>
    public static TheoryData<string, bool, bool, bool> BackKeyCases => new()
    {
        // before the back key: what was pressed, then: quit dialog up, hud shown, level panel shown
        { "nothing", true, false, false },
        { "play", false, false, true },
        { "play back", false, true, false },
        { "play vehicleback", true, false, true },
        { "quitee", false, true, false },
        { "play vehicleback back", true, false, false },
    };

    [Theory]
    [MemberData(nameof(BackKeyCases))]
    public void BackKeyOpensTheQuitDialogOnlyWhenAllowedAndClosesItWhenUp(string pressed, bool quitAfter, bool hudAfter, bool levelPanelAfter)
    {
        using var host = GameHost.AtMainMenu();
        // The word "nothing" is filtered out, which leaves no clicks and tests the untouched menu.
        // The other words are button names, clicked in order with a frame after each.
        foreach (var button in pressed.Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(b => b != "nothing"))
        {
            host.Click(button);
            host.RunFrame();
        }
        host.PressBack();
        Assert.Equal(quitAfter, host.IsActive("quitepanel"));
        Assert.Equal(hudAfter, host.IsActive("hud"));
        Assert.Equal(levelPanelAfter, host.IsActive("Levelpanel"));
    }

    [Theory]
    // Escape pressed and released within one frame, never seen down: once, or twice in that frame.
    [InlineData(1)]
    [InlineData(2)]
    public void AnEscapeTappedWithinOneFrameOpensTheQuitDialogOnce(int taps)
    {
        using var host = GameHost.AtMainMenu();
        for (var i = 0; i < taps; i++)
        {
            host.Runtime.Input.Current.AddKeyPress(Key.Escape);
        }
        host.RunFrame();
        // The extra frames would expose a press handled late or twice, because a second back press
        // closes the dialog again.
        host.RunFrames(2);
        Assert.True(host.IsActive("quitepanel"));
        Assert.False(host.IsActive("hud"));
    }

    [Theory]
    [InlineData(SoundSetting.On, true)]
    [InlineData(SoundSetting.Off, false)]
    public void ClosingTheQuitDialogBringsMusicBackOnlyWithSoundOn(int sound, bool musicAfter)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(SettingKeys.PlaySound, sound);
        using var host = GameHost.AtMainMenu(settings);
        host.PressBack();
        Assert.True(host.IsActive("quitepanel"));
        Assert.False(host.IsActive("hud"));
        Assert.False(Music(host).Enabled);

        host.PressBack();
        Assert.False(host.IsActive("quitepanel"));
        Assert.True(host.IsActive("hud"));
        // With sound off the music was already silent before the dialog opened, so closing it must
        // not start the music.
        Assert.Equal(musicAfter, Music(host).Enabled);
    }

    [Fact]
    public void MusicThatTheQuitDialogStoppedComesBackInTheNextFrameWithSoundOn()
    {
        using var host = GameHost.AtMainMenu();
        host.Click("quitee");
        // No frame has run yet, so it is the click handler itself that stops the music.
        Assert.False(Music(host).Enabled);
        host.RunFrame();
        // The per-frame sound step re-enables the music even with the dialog up.
        Assert.True(Music(host).Enabled);
        Assert.True(host.IsActive("quitepanel"));
    }

    [Fact]
    public void QuitDialogYesQuitsAndNoStays()
    {
        using var host = GameHost.AtMainMenu();
        host.Click("quitee");
        host.RunFrame();
        host.Click("no");
        Assert.False(host.Runtime.Application.QuitRequested);
        Assert.False(host.IsActive("quitepanel"));
        // The dialog is reopened and answered without a frame in between, so its buttons must work
        // as soon as it is up.
        host.Click("quitee");
        host.Click("yes");
        Assert.True(host.Runtime.Application.QuitRequested);
    }

    [Fact]
    public void ForcedLevelPanelShowsWithTheMenuScreenUntilBackClearsTheFlag()
    {
        using var host = GameHost.Create();
        // The flag has to be set before the main menu becomes the active scene, so the host is
        // made with Create rather than AtMainMenu.
        GameControl.levelselect = true;
        host.RunUntil(() => host.Runtime.ActiveScene.BuildIndex == SceneNames.MainMenuIndex, 10);
        Assert.True(host.IsActive("Levelpanel"));
        Assert.True(host.IsActive("hud"));

        // Unlike back, vehicleback leaves the flag set, so the panel is still there after the next
        // frame.
        host.Click("vehicleback");
        host.RunFrame();
        Assert.True(host.IsActive("Levelpanel"));
        Assert.True(GameControl.levelselect);

        host.Click("back");
        // The flag clears within the click; the panel is checked only after a frame has run.
        Assert.False(GameControl.levelselect);
        host.RunFrame();
        Assert.False(host.IsActive("Levelpanel"));
        Assert.True(host.IsActive("hud"));
    }

    [Fact]
    public void QuitDialogShutsOutTheLevelPanelBehindIt()
    {
        using var host = GameHost.Create();
        GameControl.levelselect = true;
        host.RunUntil(() => host.Runtime.ActiveScene.BuildIndex == SceneNames.MainMenuIndex, 10);
        host.PressBack();
        Assert.True(host.IsActive("quitepanel"));
        Assert.True(host.IsActive("Levelpanel"));
        // The panel is still active here, so the refusal comes from the dialog lying over it, not
        // from the button being hidden.
        Assert.Throws<InvalidOperationException>(() => host.Click("back"));
        // Nor can the keyboard reach it: the focus stays on the dialog's own buttons.
        host.PressKey(Engine.Input.Key.Tab);
        host.RunFrame();
        Assert.Contains(host.Runtime.Ui.FocusedButton!.GameObject.Name, new[] { "yes", "no" });
    }

    [Fact]
    public void PlayOpensTheLevelPanelAndBlocksTheBackKeyAcrossScenes()
    {
        using var host = GameHost.AtMainMenu();
        host.Click("play");
        // The flag is static, so loading another scene does not reset it; that is what keeps the
        // dialog shut at the end.
        Assert.True(menuscript.notquite);
        Assert.False(host.IsActive("hud"));
        Assert.True(host.IsActive("Levelpanel"));

        // Into a mode scene and back by another way than its home button: the flag survives.
        host.Runtime.LoadScene(SceneNames.CargoMode);
        host.RunFrame();
        host.Runtime.LoadScene(SceneNames.MainMenuIndex);
        host.RunFrame();
        host.PressBack();
        Assert.False(host.IsActive("quitepanel"));
    }

    [Theory]
    [InlineData("rateus", "https://haulway.games/play")]
    [InlineData("moree", "https://haulway.games/more")]
    public void StoreButtonsOpenTheirPagesInTheBrowser(string button, string address)
    {
        using var host = GameHost.AtMainMenu();
        host.Click(button);
        // Single also fails when one click opens no page or more than one.
        Assert.Equal(new Uri(address), host.Runtime.Application.OpenedAddresses.Single());
    }

    [Fact]
    public void SpareLinkHandlerChangesNothing()
    {
        using var host = GameHost.AtMainMenu();
        var menu = host.FindRequired("menuscript").GetComponent<menuscript>()!;
        // Counted once the menu is up, so its start-up lines are not mistaken for output of the
        // handler.
        var logged = host.Log.Lines.Count;
        menu.Link1();
        host.RunFrame();
        Assert.Equal(logged, host.Log.Lines.Count);
        Assert.True(host.IsActive("hud"));
        Assert.False(host.IsActive("Levelpanel"));
        Assert.False(host.IsActive("quitepanel"));
        Assert.Empty(host.Runtime.Application.OpenedAddresses);
    }

    /// <summary>
    /// Looks the source up afresh on each call, so a check reads its present state and not a
    /// reference kept from an earlier scene.
    /// </summary>
    private static AudioSource Music(Engine.Hosting.HeadlessHost host) =>
        host.FindRequired("aud1").GetComponent<AudioSource>()!;
}
