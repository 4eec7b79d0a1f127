using System.Globalization;
using Haulway.Game.Content;
using Haulway.Game.NumberedLevels;
using Xunit.Abstractions;

namespace Haulway.Game.Tests.NumberedLevels;

/// <summary>The autopilot plays every numbered level to its delivery in the real scene, headless at fixed steps.</summary>
[Collection("GameState")]
public sealed class NumberedSceneAutopilotTests(ITestOutputHelper output)
{
    [Fact]
    public void TheAutopilotCompletesEveryLevel()
    {
        var failures = new List<string>();
        for (var number = 1; number <= NumberedLevelTables.LevelCount; number++)
        {
            using var level = NumberedSceneLevel.Open(number, autopilot: true);
            var host = level.Host;
            var done = host.RunUntil(() => LevelManage.levelComplete || LevelManage.levelFail, 200);
            host.RunFrames(2);
            var setup = level.Director.Current!;
            var how = setup.Definition.Kind switch
            {
                NumberedLevelKinds.HookUp => string.Create(CultureInfo.InvariantCulture, $"hooked up the trailer at {level.Autopilot.LoadedAt:0.0} s"),
                NumberedLevelKinds.CarLoad => string.Create(CultureInfo.InvariantCulture, $"drove the car up the ramp, on board at {level.Autopilot.LoadedAt:0.0} s"),
                NumberedLevelKinds.Car => "the car delivers itself",
                _ => "loaded from the start",
            };
            var deliverer = setup.Deliverer.Transform.Position;
            // The delivery raised the numbered progress to this level (each level opens on a fresh store).
            var progress = host.Settings.GetInt(Haulway.Game.State.SettingKeys.NumberedProgress);
            // The camera ends on the vehicle that delivered: the carrier once the car is on board.
            var followed = host.FindRequired("Main Camera").GetComponent<Cameras.ChaseCamera>()!.Target == setup.Deliverer.Transform;
            var line = string.Create(CultureInfo.InvariantCulture,
                $"level {number,2}: {(LevelManage.levelComplete && !LevelManage.levelFail ? "delivered" : "NOT delivered")} in {level.Autopilot.Elapsed:0.0} s, {how}; holds {level.Autopilot.Route?.Holds ?? 0}; fail {level.Director.Cause}; progress {progress}; camera on it {followed}; at {deliverer}");
            output.WriteLine(line);
            if (!done || !LevelManage.levelComplete || LevelManage.levelFail || progress != number || !host.IsActive("LevelCompletePanel") || !followed)
            {
                failures.Add(line);
            }
        }
        Assert.Empty(failures);
    }
}
