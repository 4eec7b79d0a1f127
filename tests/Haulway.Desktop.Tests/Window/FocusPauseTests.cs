/*
 * Checks FocusPause's decisions without a window: each test builds it over an in-memory settings
 * store and a headless host, then feeds it focus and minimised states through Update, whose result
 * says whether the game holds. Host and FocusPause must receive the same store, because the tests
 * also reach the option through PlayerOptions.
 */
using Haulway.Desktop.Hosting;
using Haulway.Engine.Hosting;
using Haulway.Engine.Scenes;
using Haulway.Engine.Storage;
using Haulway.Game.Options;

namespace Haulway.Desktop.Tests.Window;

/// <summary>When the window's host holds the game, as the player's option and the kind of run decide.</summary>
public sealed class FocusPauseTests
{
    private const string Key = "options.gameplay.focus_pause";

    // The stored value (null: never stored), a run with a frame limit, whether the game holds once the focus is lost.
    [Theory]
    [InlineData(null, false, true)]
    [InlineData(0, false, false)]
    [InlineData(1, false, true)]
    [InlineData(null, true, false)]
    [InlineData(0, true, false)]
    [InlineData(1, true, true)]
    public void LosingTheFocusHoldsTheGameAsTheOptionSays(int? stored, bool boundedRun, bool holds)
    {
        using var settings = new MemorySettingsStore();
        // A null case leaves the key absent, which differs from storing 1: with a frame limit, an
        // absent key does not hold the game, but a stored 1 does.
        if (stored is { } value)
        {
            settings.SetInt(Key, value);
        }
        using var host = Host(settings);
        var pause = new FocusPause(PlayerOptions.For(host.Runtime), settings, boundedRun);

        Assert.False(pause.Update(focused: true, minimised: false));
        Assert.Equal(holds, pause.Update(focused: false, minimised: false));
        // Being minimised counts as away even while the focus is still reported.
        Assert.Equal(holds, pause.Update(focused: true, minimised: true));
        Assert.False(pause.Update(focused: true, minimised: false));
    }

    [Fact]
    public void TheOptionChangedInGameCountsTheNextTimeTheWindowLeaves()
    {
        using var settings = new MemorySettingsStore();
        using var host = Host(settings);
        var options = PlayerOptions.For(host.Runtime);
        var pause = new FocusPause(options, settings, boundedRun: false);
        pause.Update(focused: true, minimised: false);

        options.Set(GameOptions.FocusPause, 0);
        Assert.False(pause.Update(focused: false, minimised: false));
        // Returning to the window ends the first absence, so the next Update tests a new departure
        // under the changed option.
        pause.Update(focused: true, minimised: false);

        options.Set(GameOptions.FocusPause, 1);
        Assert.True(pause.Update(focused: false, minimised: false));
        Assert.Equal(1, settings.GetInt(Key));
    }

    private static HeadlessHost Host(ISettingsStore settings) =>
        new(new HeadlessHostOptions { Catalog = new SceneCatalog(), Settings = settings });
}
