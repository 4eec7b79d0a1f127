using System.Globalization;
using Haulway.Engine.Vehicles;
using Haulway.Game.Content;
using Haulway.Game.NumberedLevels;
using Haulway.Game.NumberedLevels.Staging;
using Haulway.Game.Tests.NumberedLevels;
using Haulway.Game.World.Vehicles;

namespace Haulway.Game.Tests.Players;

/// <summary>
/// The player model plays one numbered level at the keys, opened as its menu opens it: backs under
/// the trailer or drives the car up the ramp where the level asks, then drives the route to the
/// delivery, watching the traffic and the crane's load.
/// </summary>
public static class NumberedLevelTrials
{
    /// <summary>How long a level without a clock is given, seconds of game time.</summary>
    public const float NoClockLimit = 300f;

    public static PlayerTrial Play(int number, int seed, CarefulDriver? driver = null, TextWriter? trace = null)
    {
        driver ??= CarefulDriver.Typical;
        using var level = NumberedSceneLevel.Open(number);
        var host = level.Host;
        var director = level.Director;
        var setup = director.Current!;
        var player = new PlayerModel(driver, seed, host.FrameSeconds) { Trace = trace };
        foreach (var car in setup.Traffic)
        {
            player.Things.Add(car.GameObject);
        }
        foreach (var crane in setup.Cranes)
        {
            player.Things.Add(crane.GameObject);
        }
        var road = new RoadDriving(setup.Route, driver.TownCruise);
        player.Do(FirstTask(player, setup, road), Driven(director.Switch));
        player.AfterFrame();
        var limit = setup.Definition.Time > 0f ? setup.Definition.Time + 5f : NoClockLimit;
        var frames = (int)MathF.Ceiling(limit / host.FrameSeconds);
        for (var frame = 0; frame < frames && !LevelManage.levelComplete && !LevelManage.levelFail; frame++)
        {
            if (AttachedLoad.TohChain && player.Task != road)
            {
                // The load is on board: the controls are in the delivering vehicle now.
                player.Do(road, Driven(director.Switch));
            }
            player.BeforeFrame(host.Runtime.Input.Current);
            host.RunFrame();
            player.AfterFrame();
        }
        host.RunFrames(2);
        var seconds = player.Seconds;
        var loaded = setup.LoadsFirst ? AttachedLoad.TohChain ? "load on board, " : "load never on board, " : "";
        string how;
        bool passed;
        if (LevelManage.levelComplete && !LevelManage.levelFail)
        {
            passed = true;
            how = string.Create(CultureInfo.InvariantCulture, $"completed in {seconds:0.0} s{(setup.Definition.Time > 0f ? $", {Countdown.timeLeft:0.0} s left" : "")}");
        }
        else
        {
            passed = false;
            var why = LevelManage.levelFail ? $"failed: {NumberedLevelDirector.CauseText(director.Cause)}" : "not completed (stuck)";
            how = string.Create(CultureInfo.InvariantCulture, $"{why} after {seconds:0.0} s, {loaded}{road.Along:0} of {road.Line.Length:0} m driven, {road.MostOff:0.0} m off the line at most");
        }
        return new PlayerTrial("numbered", number, seed, passed, how);
    }

    private static VehicleController Driven(DrivenVehicleSwitch vehicles) => vehicles.Vehicles[vehicles.Current];

    private static IPlayerTask FirstTask(PlayerModel player, NumberedLevelSetup setup, RoadDriving road) => setup.Definition.Kind switch
    {
        NumberedLevelKinds.HookUp => new BackingUnder(setup.Trailer!.Transform, VehicleBodies.TrailerKingpin, VehicleBodies.TruckHitch),
        NumberedLevelKinds.CarLoad => new RampClimb(player, setup.First.Transform.Position, setup.RampFoot, setup.RampTop, setup.DeckStop, setup.Ramp!.Transform, setup.RampDown),
        _ => road,
    };
}
