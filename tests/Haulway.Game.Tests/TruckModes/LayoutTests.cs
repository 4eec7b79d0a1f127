/*
 * Checks what a mode scene does with the chosen level number at its start: whether it takes its
 * truck, gates and clock from the level table or keeps the values it was authored with. Each test
 * writes the static level choices in `beforeLoad`, because they must be in place before the scene
 * starts, then lets `ModeStage` start it and compares the objects with expected poses. The clock
 * is read from the static `Countdown.timeLeft`, so it belongs to the scene started last. Poses are
 * compared exactly, without tolerance.
 */
using System.Numerics;
using Haulway.Game.Content;
using Haulway.Game.Frontend;
using Haulway.Game.NumberedLevels;
using Haulway.Game.State;
using Haulway.Game.TruckModes;

namespace Haulway.Game.Tests.TruckModes;

/// <summary>
/// The tests write process-wide static fields, and xUnit runs the classes of one collection one
/// after another, so no other class in it can change the chosen level midway.
/// </summary>
[Collection("GameState")]
public sealed class LayoutTests
{
    [Theory]
    [InlineData(SceneNames.CargoMode, 0)]
    [InlineData(SceneNames.CargoMode, 21)]
    [InlineData(SceneNames.CityMode, 0)]
    [InlineData(SceneNames.CityMode, 21)]
    [InlineData(SceneNames.BonusMode, 0)]
    [InlineData(SceneNames.BonusMode, 21)]
    [InlineData(SceneNames.CargoMode, -1)]
    public void ALevelOutsideOneToTwentyLaysOutNothing(string scene, int level)
    {
        using var stage = ModeStage.Start(scene, timer: 33f, beforeLoad: () =>
        {
            // All three choices get the bad number, so the scene under test has no valid level to
            // fall back on.
            levelselection.levelselected1 = level;
            levelselection.levelselected2 = level;
            levelselection.levelselected3 = level;
        });
        Assert.Equal(ModeStage.AuthoredStart, stage.Host.FindRequired("startpoint").Transform.LocalPosition);
        Assert.Equal(ModeStage.AuthoredFinish, stage.Host.FindRequired("finalpoint").Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, stage.Host.FindRequired("finalpoint").Transform.LocalEulerAngles);
        Assert.Equal(ModeStage.AuthoredTruck, stage.TruckAtStart.Position);
        Assert.Equal(Vector3.Zero, stage.TruckAtStart.Angles);
        // The countdown keeps its own time (the scene-start frame counted twice).
        Assert.Equal(33f - (2 * (float)stage.Host.FrameSeconds), Countdown.timeLeft);
    }

    public static TheoryData<string, LevelMode, int> OwnModes => new()
    {
        { SceneNames.CargoMode, LevelMode.Cargo, 5 },
        { SceneNames.CityMode, LevelMode.City, 17 },
        { SceneNames.BonusMode, LevelMode.Bonus, 18 },
    };

    [Theory]
    [MemberData(nameof(OwnModes))]
    public void OnlyTheScenesOwnModeIsLaidOut(string scene, LevelMode mode, int level)
    {
        // Every mode has a level chosen earlier in the run; only this scene's own counts.
        using var stage = ModeStage.Start(scene, timer: 5f, beforeLoad: () =>
        {
            // The other two modes hold valid levels different from the expected one. In the city
            // row the choices are 13, 17 and 12, so a scene reading the wrong field would land on
            // another entry.
            levelselection.levelselected1 = mode == LevelMode.Cargo ? level : 13;
            levelselection.levelselected2 = mode == LevelMode.City ? level : 3;
            levelselection.levelselected3 = mode == LevelMode.Bonus ? level : 12;
        });
        var entry = LevelLayout.Lookup(LevelLayout.Table, mode, level)!;
        Assert.Equal(level, entry.Level);
        Assert.Equal(entry.Truck.Position, stage.TruckAtStart.Position);
        Assert.Equal(entry.Truck.Angles, stage.TruckAtStart.Angles);
        AssertPose(entry.Start, stage.Host.FindRequired("startpoint"));
        AssertPose(entry.Finish, stage.Host.FindRequired("finalpoint"));
        // The 5 s given to the stage must be replaced by the table's time, less a single frame; a
        // clock that is left alone loses two.
        Assert.Equal(entry.Time - (float)stage.Host.FrameSeconds, Countdown.timeLeft);
        Assert.Equal((levelselection.levelselected1, levelselection.levelselected2, levelselection.levelselected3), (stage.Controller.cargomode, stage.Controller.citymode, stage.Controller.bonusmode));
    }

    /// <summary>
    /// Values such as 360 and -117.9 show whether angles pass through a rotation and back, which
    /// could return them as 0 and 242.1: the same pose, but not the same numbers.
    /// </summary>
    public static TheoryData<string, int, string, Vector3> AnglesAsWritten => new()
    {
        { SceneNames.CityMode, 1, "truckk", new Vector3(0f, -117.9f, 0f) },
        { SceneNames.CityMode, 1, "finalpoint", new Vector3(270f, -100.57f, 0f) },
        { SceneNames.CargoMode, 13, "truckk", new Vector3(355.01f, 47.43f, 360f) },
        { SceneNames.CargoMode, 2, "finalpoint", new Vector3(273.799f, -76.7f, 286.34f) },
        { SceneNames.CargoMode, 15, "truckk", new Vector3(358f, 353.4f, 2.9583f) },
        { SceneNames.BonusMode, 18, "truckk", new Vector3(3f, 104.595f, 0f) },
    };

    [Theory]
    [MemberData(nameof(AnglesAsWritten))]
    public void AnglesAreSetExactlyAsTheTableHasThem(string scene, int level, string name, Vector3 angles)
    {
        using var stage = ModeStage.Start(scene, beforeLoad: () =>
        {
            levelselection.levelselected1 = level;
            levelselection.levelselected2 = level;
            levelselection.levelselected3 = level;
        });
        var written = name == "truckk" ? stage.TruckAtStart.Angles : stage.Host.FindRequired(name).Transform.LocalEulerAngles;
        Assert.Equal(angles, written);
    }

    /// <summary>
    /// The expected numbers are literals and not looked up, so a changed table entry fails here
    /// even when the scene applies it faithfully.
    /// </summary>
    [Fact]
    public void CityLevelOneStandsWhereTheGameHasIt()
    {
        using var stage = ModeStage.Start(SceneNames.CityMode, beforeLoad: () => levelselection.levelselected2 = 1);
        Assert.Equal(new Vector3(-3855.5f, 62.6f, -270f), stage.Host.FindRequired("startpoint").Transform.LocalPosition);
        Assert.Equal(new Vector3(272f, 333.07f, 0f), stage.Host.FindRequired("startpoint").Transform.LocalEulerAngles);
        Assert.Equal(new Vector3(-3315.36f, 61.77f, -885.67f), stage.Host.FindRequired("finalpoint").Transform.LocalPosition);
        Assert.Equal(180f - (float)stage.Host.FrameSeconds, Countdown.timeLeft);
    }

    private static void AssertPose(PoseDefinition pose, Haulway.Engine.Scenes.GameObject target)
    {
        Assert.Equal(pose.Position, target.Transform.LocalPosition);
        Assert.Equal(pose.Angles, target.Transform.LocalEulerAngles);
    }
}
