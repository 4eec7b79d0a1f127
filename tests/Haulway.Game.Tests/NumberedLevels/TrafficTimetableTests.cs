/*
 * Checks when the numbered levels switch their traffic cars on, and what the probe ahead reports.
 * The timetable tests run level 2 on its game clock and read ActiveSelf of the objects named
 * "traffic" plus a number, including across a pause and for a car already on. The probe test puts
 * a wall at a chosen distance in level 3 and compares the debug rays and log lines frame by frame.
 */
using System.Numerics;
using Haulway.Engine.Physics;
using Haulway.Engine.Rendering;
using Haulway.Game.NumberedLevels;
using Haulway.Game.World;

namespace Haulway.Game.Tests.NumberedLevels;

[Collection("GameState")]
public sealed class TrafficTimetableTests
{
    public static TheoryData<double, int> Timetable => new()
    {
        // Seconds after the scene's start, and the car switched on then.
        { 1, 2 },
        { 6, 1 },
        { 9, 5 },
        { 14, 3 },
        { 17, 0 },
        { 22, 4 },
    };

    /// <summary>
    /// The cars in the order they come on. It must match the rows of Timetable, since a car's index
    /// here is the number of cars already on before it.
    /// </summary>
    private static readonly int[] Order = [2, 1, 5, 3, 0, 4];

    [Theory]
    [MemberData(nameof(Timetable))]
    public void EachCarIsSwitchedOnAtItsTime(double seconds, int car)
    {
        using var stage = LevelStage.Start(2);
        // For car 5 at 9 seconds this is 2, so just before that time only traffic2 and traffic1
        // may be on.
        var before = Array.IndexOf(Order, car);
        var start = stage.Runtime.Clock.Time;
        // The scene's first frame has run: the timetable counts from its start.
        stage.Host.RunUntil(() => stage.Runtime.Clock.Time - start >= seconds - 0.1, seconds + 1);
        for (var i = 0; i < Order.Length; i++)
        {
            Assert.Equal(i < before, stage.Object("traffic" + Order[i]).ActiveSelf);
        }
        // Carries the clock from about 0.1 s before the switch to about 0.1 s after it.
        stage.Run(0.2);
        for (var i = 0; i < Order.Length; i++)
        {
            Assert.Equal(i <= before, stage.Object("traffic" + Order[i]).ActiveSelf);
        }
    }

    [Fact]
    public void TheTimetableStandsStillWhileTimeIsHeldAndGoesOnWhenItRuns()
    {
        using var stage = LevelStage.Start(2);
        stage.Run(3);
        stage.Controller.pauseBtn();
        // Thirty seconds would pass every entry in the timetable if held time counted.
        stage.Run(30);
        Assert.True(stage.Object("traffic2").ActiveSelf);
        Assert.False(stage.Object("traffic1").ActiveSelf);

        stage.Controller.Resume();
        // Three seconds before the pause and 2.8 after make 5.8, just short of traffic1's 6; the
        // next 0.4 crosses it.
        stage.Run(2.8);
        Assert.False(stage.Object("traffic1").ActiveSelf);
        stage.Run(0.4);
        Assert.True(stage.Object("traffic1").ActiveSelf);
    }

    [Fact]
    public void ACarTheSceneLeavesOnStaysOn()
    {
        using var stage = LevelStage.Start(2);
        stage.Object("traffic1").SetActive(true);
        // Seven seconds is past traffic1's own time of 6, so its entry must leave a running car on
        // rather than toggle it.
        stage.Run(7);
        Assert.True(stage.Object("traffic1").ActiveSelf);
        Assert.True(stage.Object("traffic2").ActiveSelf);
        Assert.False(stage.Object("traffic5").ActiveSelf);
    }

    [Theory]
    [InlineData(8f, true)]
    [InlineData(9.9f, true)]
    [InlineData(10.1f, false)]
    [InlineData(12f, false)]
    public void TheProbeMarksWhatIsWithinTenUnitsAhead(float ahead, bool seen)
    {
        using var stage = LevelStage.Start(3);
        var wall = stage.Runtime.ActiveScene.CreateObject("Obstacle");
        // The cube is one unit deep, so adding half a unit puts its near face exactly the given
        // distance from the probe.
        wall.Transform.Position = LevelStage.ProbeAt + new Vector3(0f, 0f, ahead + 0.5f);
        wall.AddComponent<BoxCollider>().Size = Vector3.One;
        var linesBefore = stage.Log.Count(line => line == AI.SomethingAheadLine);

        for (var frame = 0; frame < 5; frame++)
        {
            stage.Host.RunFrame();
            var rays = DebugDraw.Of(stage.Runtime).Current.ToArray().Where(line => line.Color == Palette.ProbeGreen).ToList();
            if (seen)
            {
                var ray = Assert.Single(rays);
                Assert.Equal(LevelStage.ProbeAt, ray.From);
                // The drawn ray is one unit long whatever the distance to the wall.
                Assert.Equal(LevelStage.ProbeAt + Vector3.UnitZ, ray.To);
            }
            else
            {
                Assert.Empty(rays);
            }
        }
        // The probe logs once per frame while it sees something, hence five lines; earlier lines
        // are subtracted.
        Assert.Equal(seen ? 5 : 0, stage.Log.Count(line => line == AI.SomethingAheadLine) - linesBefore);
    }
}
