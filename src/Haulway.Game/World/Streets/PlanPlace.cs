namespace Haulway.Game.World.Streets;

/// <summary>
/// A named truck position on the road network (a level's start or finish), with
/// <see cref="Clearance"/> metres round it kept free of lamps, trees and paint so a gate fits beside it.
/// </summary>
public sealed record PlanPlace(string Name, float X, float Y, float Z, float Clearance = 14f);
