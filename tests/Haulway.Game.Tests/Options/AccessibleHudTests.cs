/*
 * Measures the HUD's two accessibility options, the safe palette and high contrast. The palette is
 * checked first on HudLook alone, pair by pair, and then on the live clock. High contrast is
 * checked on the labels under DrivingHud and for being undone cleanly. Options are switched
 * through PlayerOptions while a level runs, so frames must pass before the HUD is read. The clock
 * tests write the static Countdown.timeLeft to bring on or end the warning.
 */
using Haulway.Engine.UI;
using Haulway.Game.NumberedLevels;
using Haulway.Game.Options;
using Haulway.Game.State;
using Haulway.Game.Tests.NumberedLevels;
using Haulway.Game.Tests.TruckModes;

namespace Haulway.Game.Tests.Options;

/// <summary>The colour-blind-safe palette's states and the high-contrast HUD, measured as the accessibility guidelines measure them.</summary>
[Collection("GameState")]
public sealed class AccessibleHudTests
{
    /// <summary>Every set of states the HUD, the level's markers and its cards tell apart.</summary>
    public static TheoryData<HudState, HudState> Pairs => new()
    {
        { HudState.RevRising, HudState.RevShift },
        { HudState.RevShift, HudState.RevLimit },
        { HudState.RevRising, HudState.RevLimit },
        { HudState.RouteAhead, HudState.RouteDriven },
        { HudState.MapStart, HudState.MapFinish },
        { HudState.ArrowToTurn, HudState.ArrowToFinish },
        { HudState.ClockNormal, HudState.ClockWarning },
        { HudState.GateStart, HudState.GateFinish },
        { HudState.GuideAligned, HudState.GuideOff },
        { HudState.CardWon, HudState.CardFailed },
    };

    /// <summary>
    /// Two cues are demanded for each pair, lightness and mark, so telling states apart does not
    /// rest on hue.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pairs))]
    public void UnderTheSafePaletteEachPairOfStatesDiffersInLightnessAndInShape(HudState one, HudState other)
    {
        var look = new HudLook(SafePalette: true, HighContrast: false);
        var a = look.State(one);
        var b = look.State(other);

        var ratio = Contrast.Ratio(a.Colour, b.Colour);
        Assert.True(ratio >= 2f, $"{one} and {other} are only {ratio:0.00}:1 apart in lightness");
        Assert.NotEqual(a.Mark, b.Mark);
    }

    [Fact]
    public void EveryStateBelongsToAPairThatIsChecked()
    {
        // Comparing sets in both directions means a newly added HudState fails here until it is
        // placed in a pair above.
        var checkedStates = Pairs.SelectMany(row => new[] { (HudState)row[0], (HudState)row[1] }).ToHashSet();
        Assert.Equal(Enum.GetValues<HudState>().ToHashSet(), checkedStates);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void UnderTheSafePaletteTheLowClockTurnsAmberAndShowsAMarkAtOnce(bool numbered)
    {
        // Numbered level 4 runs against the clock.
        using var level = numbered ? NumberedSceneLevel.Open(4) : null;
        // Only one of the two hosts is opened; a using declaration on null does nothing at the
        // end.
        using var mode = numbered ? null : ModeLevelHost.Open(SceneNames.CargoMode, 1);
        var host = level?.Host ?? mode!;
        host.RunSeconds(1);
        var clock = host.FindRequired("clock").GetComponent<UiLabel>()!;
        var warning = host.FindRequired("clockbox").GetComponent<ClockWarning>()!;
        // Fifteen seconds left is low enough to bring on the warning, and two frames let the HUD
        // take it up.
        Countdown.timeLeft = 15f;
        host.RunFrames(2);
        // With the usual palette the low clock changes colour only. This is the baseline that the
        // palette switch below is measured against.
        Assert.Equal(warning.Warning, clock.Color);
        Assert.False(warning.Mark!.GameObject.ActiveSelf, "the usual palette showed the safe palette's mark");

        // The option changes while the clock is already low, so one frame must bring both the new
        // colour and the mark.
        PlayerOptions.For(host.Runtime).Set(GameOptions.SafePalette, 1);
        host.RunFrame();
        Assert.Equal(HudLook.Safe(HudState.ClockWarning).Colour, clock.Color);
        // ActiveInHierarchy also requires the parents to be on, so the mark is really showing; for
        // the hidden case ActiveSelf being false is enough.
        Assert.True(warning.Mark.GameObject.ActiveInHierarchy, "no mark beside the low clock");

        // With time back at 100 the mark must go although the safe palette is still on.
        Countdown.timeLeft = 100f;
        host.RunFrames(2);
        Assert.Equal(HudLook.Safe(HudState.ClockNormal).Colour, clock.Color);
        Assert.False(warning.Mark.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void UnderHighContrastEveryHudTextStandsAtLeastSevenToOneAgainstItsOpaqueBox(bool numbered)
    {
        using var level = numbered ? NumberedSceneLevel.Open(1) : null;
        using var mode = numbered ? null : ModeLevelHost.Open(SceneNames.CargoMode, 1);
        var host = level?.Host ?? mode!;
        PlayerOptions.For(host.Runtime).Set(GameOptions.HighContrast, 1);
        host.RunSeconds(1);
        // The low clock's warning too.
        Countdown.timeLeft = 15f;
        host.RunFrames(2);

        var labels = new List<UiLabel>();
        host.FindRequired("DrivingHud").GetComponentsInChildren(labels);
        // Without this an empty list would let the loop below pass with nothing checked.
        Assert.NotEmpty(labels);
        foreach (var label in labels)
        {
            var name = label.GameObject.Name;
            // Contrast is measured against the image on the label's direct parent, so a HUD text
            // placed elsewhere in the tree fails as having no box.
            var box = label.Transform.Parent?.GameObject.GetComponent<UiImage>();
            Assert.True(box is not null, $"{name} has no box behind it");
            // Both colours must be opaque, because the ratio is worked out from the two colours
            // alone and a see-through box would let the scene alter what the player sees.
            Assert.Equal(255, box!.Color.A);
            Assert.Equal(255, label.Color.A);
            var ratio = Contrast.Ratio(label.Color, box.Color);
            Assert.True(ratio >= 7f, $"{name} stands only {ratio:0.0}:1 against its box");
            Assert.True(label.FontSize >= HudLook.SmallestText, $"{name} is {label.FontSize} high");
        }
    }

    [Fact]
    public void TurningHighContrastOffPutsTheHudBackAsItWas()
    {
        using var host = ModeLevelHost.Open(SceneNames.CargoMode, 1);
        host.RunSeconds(1);
        var caption = host.FindRequired("turncaption").GetComponent<UiLabel>()!;
        var box = host.FindRequired("distancebox").GetComponent<UiImage>()!;
        // Taken before the option is touched, so the last comparison is with the HUD's real
        // starting look and not with fixed values.
        var (usualCaption, usualSize, usualBox) = (caption.Color, caption.FontSize, box.Color);
        var options = PlayerOptions.For(host.Runtime);

        options.Set(GameOptions.HighContrast, 1);
        host.RunFrame();
        // Confirms the option did change the box and the text size; otherwise the restoring check
        // would prove nothing.
        Assert.Equal(HudLook.ContrastBox, box.Color);
        Assert.Equal(HudLook.SmallestText, caption.FontSize);

        options.Set(GameOptions.HighContrast, 0);
        host.RunFrame();
        // Comparing tuples checks both colours and the font size in one step.
        Assert.Equal((usualCaption, usualSize, usualBox), (caption.Color, caption.FontSize, box.Color));
    }
}
