/*
 * Plays a single level with a simulated player at the keys and turns the outcome into a pass or
 * fail with a one-line reason. Play opens the level, gives the player the level's route as a road
 * to drive, then repeats decide, run frame, observe until the run ends. Progress noted along the
 * way serves only to explain a run that was not won.
 */
using System.Globalization;
using Haulway.Engine.Vehicles;
using Haulway.Game.Frontend;
using Haulway.Game.Hud;
using Haulway.Game.State;
using Haulway.Game.Tests.TruckModes;

namespace Haulway.Game.Tests.Players;

/// <summary>The player model plays one truck-mode level, opened as the menu opens it, at the keys.</summary>
public static class TruckModeTrials
{
    /// <summary>Seconds without getting on along the road that make a truck stuck.</summary>
    private const float StuckSeconds = 15f;

    public static PlayerTrial Play(LevelMode mode, int level, int seed, CarefulDriver? driver = null, TextWriter? trace = null)
    {
        driver ??= CarefulDriver.Typical;
        using var run = LevelRun.Open(mode, level);
        var host = run.Host;
        var vehicle = run.Vehicle.GetComponent<VehicleController>()!;
        var path = host.FindRequired(LevelRoute.ObjectName).GetComponent<LevelRoute>()!.Path
            ?? throw new InvalidOperationException($"{mode.Name} {level} has no route");
        var road = new RoadDriving(path, mode.World == SceneNames.City ? driver.TownCruise : driver.OpenRoadCruise);
        var player = new PlayerModel(driver, seed, host.FrameSeconds);
        player.Trace = trace;
        player.Do(road, vehicle);
        player.AfterFrame();
        var farthest = 0f;
        var movedAt = 0f;
        var outcome = run.RunToEnd(run.Entry.Time + 5f, () =>
        {
            player.BeforeFrame(host.Runtime.Input.Current);
            host.RunFrame();
            player.AfterFrame();
            // Progress counts only in gains of more than 2 m, so creeping or rocking back and
            // forth does not restart the stuck clock at once. The distance reported as short can
            // therefore be up to 2 m too long.
            if (road.Along > farthest + 2f)
            {
                farthest = road.Along;
                movedAt = player.Seconds;
            }
        });
        // A lost load counts as at least one crate, so the line cannot report a lost load with 0
        // crates lost.
        var lost = outcome.LoadLost ? Math.Max(1, outcome.CratesOff) : outcome.CratesOff;
        var crates = string.Create(CultureInfo.InvariantCulture, $"{lost} crates lost");
        var left = path.Length - farthest;
        string how;
        if (outcome.LoadLost || (outcome.Won && lost > 0))
        {
            how = string.Create(CultureInfo.InvariantCulture, $"crate lost, {(outcome.Won ? "won" : "not won")}, {outcome.TimeLeft:0.0} s left, {left:0} m short, {crates}");
        }
        else if (outcome.Won)
        {
            var slow = outcome.TimeLeft < PlayerTrial.TwoStarSeconds ? "too slow: " : "";
            how = string.Create(CultureInfo.InvariantCulture, $"{slow}won, {outcome.TimeLeft:0.0} s left, {crates}");
        }
        else
        {
            // The first cause that fits wins: with the last gain at 70 s and the end at 90 s, it
            // reads "stuck 20 s" even if the truck also strayed over 8 m.
            var why = player.Seconds - movedAt > StuckSeconds ? $"stuck {player.Seconds - movedAt:0} s" : road.MostOff > 8f ? "off the road" : "too slow";
            how = string.Create(CultureInfo.InvariantCulture, $"{why}: time up {left:0} m short of the finish, {road.MostOff:0.0} m off the line at most, {crates}");
        }
        // Judged on the unrounded time: 17.96 s left fails, although the line prints it as 18.0.
        var passed = outcome.Won && !outcome.LoadLost && lost == 0 && outcome.TimeLeft >= PlayerTrial.TwoStarSeconds;
        return new PlayerTrial(mode.Name, level, seed, passed, how);
    }
}
