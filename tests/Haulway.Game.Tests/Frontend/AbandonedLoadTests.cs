using Haulway.Engine.Hosting;
using Haulway.Engine.Scenes;
using Haulway.Engine.UI;
using Haulway.Game.Frontend;
using Haulway.Game.NumberedLevels;
using Haulway.Game.State;
using Haulway.Game.Tests.Fixtures;

namespace Haulway.Game.Tests.Frontend;

/// <summary>
/// A level chosen in the menus whose load does not happen: given up with the back key while its
/// world is made, or failed because its world file is damaged. The menu comes back as it was
/// before the press, pressable, with nothing stored for the load but the choice itself.
/// </summary>
[Collection("GameState")]
public sealed class AbandonedLoadTests
{
    private const string DamagedFile = "city.world.json: line 1: the file ends inside an object";

    public static TheoryData<string, string, string?> Cases => new()
    {
        // the menu the level is chosen in, how its load ends, and how the failure's card is closed
        { "cargo", "cancelled", null },
        { "city", "cancelled", null },
        { "bonus", "cancelled", null },
        { "numbered", "cancelled", null },
        { "cargo", "failed", "click" },
        { "city", "failed", "focus" },
        { "bonus", "failed", "pad" },
        { "numbered", "failed", "back" },
        { "cargo", "failed", "back" },
        { "numbered", "failed", "click" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ALoadThatDoesNotHappenLeavesTheMenuAsItWasAndPressableAgain(string menu, string ending, string? closeWith)
    {
        using var gate = new ManualResetEventSlim(false);
        var failed = ending == "failed";
        using var stage = MenuStage.Open(menu, failed ? ThrowDamaged : () => WaitAtGate(gate), offThread: !failed);
        var host = stage.Host;
        var settings = stage.Settings;
        try
        {
            settings.ClearWrites();
            host.Click(stage.LevelButton);
            Assert.True(host.IsActive(stage.Card));
            if (failed)
            {
                host.RunFrame();
            }
            else
            {
                host.RunFrames(LoadingOverlay.ShowAfterFrames + 1);
                Assert.True(host.IsActive("overlayhint"), "the overlay does not offer the way back");
                host.PressBack();
            }
            host.RunFrame();

            Assert.Equal(SceneNames.MainMenu, host.Runtime.ActiveScene.Name);
            Assert.False(host.Runtime.LoadPending);
            Assert.False(host.IsActive(stage.Card), "the menu's loading card stayed up");
            Assert.False(host.IsActive("overlayshown"));
            Assert.True(host.IsActive(stage.Panel), "the menu behind the card changed");
            // The back key that gave the load up is spent on it: the quit dialog stays shut.
            Assert.False(host.IsActive("quitepanel"));
            // Only the choice itself is stored (the numbered menu stores the level it was asked for).
            Assert.Equal(menu == "numbered" ? [SettingKeys.NumberedLevelChosen] : [], settings.Writes);
            Assert.Equal(20, settings.GetInt(SettingKeys.CargoProgress));
            Assert.Equal(5, settings.GetInt(SettingKeys.NumberedProgress));
            var errors = host.Log.Lines.Where(line => line.StartsWith("error:", StringComparison.Ordinal)).ToList();
            if (failed)
            {
                Assert.Equal([$"error: scene \"{stage.Scene}\" could not be loaded: InvalidDataException: {DamagedFile}"], errors);
                Assert.True(host.IsActive("loadfailed"), "the failure was not shown");
                Assert.Equal(LoadFailedNotice.Line, host.FindRequired("loadfailedline").GetComponent<UiLabel>()!.Text);
                // The card holds the screen until it is closed.
                Assert.Throws<InvalidOperationException>(() => host.Click(stage.LevelButton));
                Close(host, closeWith!);
                Assert.False(host.IsActive("loadfailed"), $"the card did not close by {closeWith}");
                Assert.False(host.IsActive("quitepanel"), "the back key that closed the card opened the quit dialog too");
                Assert.True(host.IsActive(stage.Panel));
            }
            else
            {
                Assert.Empty(errors);
                Assert.Contains($"load: scene \"{stage.Scene}\" cancelled", host.Log.Lines);
                Assert.False(host.IsActive("loadfailed"));
            }

            // The menu answers again: the same level is asked for once more.
            host.Click(stage.LevelButton);
            Assert.True(host.Runtime.LoadPending);
            Assert.True(host.IsActive(stage.Card));
        }
        finally
        {
            gate.Set();
        }
    }

    private static void Close(HeadlessHost host, string way)
    {
        if (way == "back")
        {
            host.PressBack();
        }
        else
        {
            MenuInput.Press(host, host.FindRequired("loadfailedok"), way, "loadfailedok");
        }
        host.RunFrame();
    }

    private static object ThrowDamaged() => throw new InvalidDataException(DamagedFile);

    private static object WaitAtGate(ManualResetEventSlim gate)
    {
        gate.Wait(TimeSpan.FromSeconds(30));
        throw new InvalidOperationException("given up; never built");
    }

    /// <summary>
    /// The real main menu standing at one level menu, opened as coming back from a level does (so
    /// the back key would offer the quit dialog), with the worlds of the numbered and mode scenes
    /// made by <paramref name="prepare"/> instead of from their files.
    /// </summary>
    private sealed class MenuStage : IDisposable
    {
        private MenuStage(HeadlessHost host, WriteRecordingSettings settings, string menu)
        {
            Host = host;
            Settings = settings;
            var numbered = menu == "numbered";
            Panel = numbered ? "numberedpanel" : menu + "levelpanel";
            LevelButton = numbered ? "LevelSelect3" : menu + "levels3";
            Card = numbered ? "loadingScreemm" : "loading";
            Scene = menu switch
            {
                "cargo" => SceneNames.CargoMode,
                "city" => SceneNames.CityMode,
                "bonus" => SceneNames.BonusMode,
                _ => SceneNames.NumberedLevels,
            };
        }

        public HeadlessHost Host { get; }

        public WriteRecordingSettings Settings { get; }

        public string Panel { get; }

        public string LevelButton { get; }

        public string Card { get; }

        public string Scene { get; }

        public static MenuStage Open(string menu, Func<object> prepare, bool offThread)
        {
            var settings = new WriteRecordingSettings();
            settings.SetInt(SettingKeys.CargoProgress, 20);
            settings.SetInt(SettingKeys.CityProgress, 20);
            settings.SetInt(SettingKeys.BonusProgress, 20);
            settings.SetInt(SettingKeys.NumberedProgress, 5);
            var reopen = menu switch
            {
                "cargo" => SettingKeys.ReopenCargoPanel,
                "city" => SettingKeys.ReopenCityPanel,
                "bonus" => SettingKeys.ReopenBonusPanel,
                _ => null,
            };
            if (reopen is not null)
            {
                settings.SetInt(reopen, 1);
            }
            GameHost.ResetProcessState();
            // Back from a numbered level with its next button: the level panel stands open.
            GameControl.levelselect = reopen is null;
            var host = new HeadlessHost(new HeadlessHostOptions
            {
                Catalog = WithWorlds(prepare),
                Settings = settings,
                PrepareOffMainThread = offThread,
                PreparedData = new PreparedDataCache(),
                ErrorPolicy = ScriptErrorPolicy.LogAndContinue,
            });
            HaulwayGame.Start(host.Runtime, SceneNames.MainMenu);
            host.RunFrames(2);
            if (reopen is null)
            {
                host.Click("numbered");
                host.RunFrame();
            }
            var stage = new MenuStage(host, settings, menu);
            Assert.True(host.IsActive(stage.Panel));
            return stage;
        }

        /// <summary>The game's scenes, the level scenes' worlds made by <paramref name="prepare"/> under keys of their own.</summary>
        private static SceneCatalog WithWorlds(Func<object> prepare)
        {
            var catalog = new SceneCatalog();
            foreach (var scene in HaulwayGame.CreateCatalog().Scenes)
            {
                var level = scene.BuildIndex == SceneNames.NumberedLevelsIndex || LevelMode.OfScene(scene.Name) is not null;
                catalog.Add(level && scene.Preparation is { } preparation
                    ? scene with { Preparation = preparation with { Key = "staged:" + scene.Name, Prepare = prepare } }
                    : scene);
            }
            return catalog;
        }

        public void Dispose()
        {
            GameHost.ResetProcessState();
            Host.Dispose();
        }
    }
}
