using System.Numerics;
using Haulway.Engine.Hosting;
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;
using Haulway.Game.TruckModes;

namespace Haulway.Game.Tests.TruckModes;

/// <summary>A real mode scene's truck put through its finish gate with its load on board, as a drive to the end would.</summary>
internal static class FinishDrive
{
    /// <summary>The truck's crates, in number order.</summary>
    public static List<GameObject> Crates(HeadlessHost host)
    {
        var crates = new List<GameObject>();
        for (var i = 1; host.Find(TruckModeScene.TruckName + " Crate " + i) is { } crate; i++)
        {
            crates.Add(crate);
        }
        return crates;
    }

    /// <summary>Places the truck just short of the finish arch, facing through it, the load carried along; the next frames drive it in.</summary>
    public static void ToTheGate(HeadlessHost host)
    {
        var gate = host.FindRequired(TruckModeScene.FinishName).Transform.Find(TruckModeScene.GateName)!;
        var truck = ModeTrucks.Vehicle(host.FindRequired(TruckModeScene.TruckName));
        var facing = gate.Rotation;
        var at = gate.Position - Vector3.Transform(new Vector3(0f, 0f, 1.5f), facing) + new Vector3(0f, 0.1f, 0f);
        var offsets = new List<(RigidBody Body, Vector3 Local)>();
        foreach (var crate in Crates(host))
        {
            offsets.Add((crate.GetComponent<RigidBody>()!, truck.Transform.InverseTransformPoint(crate.Transform.Position)));
        }
        truck.GetComponent<RigidBody>()!.Teleport(at, facing);
        foreach (var (body, local) in offsets)
        {
            body.Teleport(at + Vector3.Transform(local, facing), facing);
        }
    }

    /// <summary>Drives through the finish and runs until the win panel is up; fails the test if it never opens.</summary>
    public static void Win(HeadlessHost host)
    {
        ToTheGate(host);
        Assert.True(host.RunUntil(() => host.IsActive("nextlevel"), 5), "the win panel did not open");
    }
}
