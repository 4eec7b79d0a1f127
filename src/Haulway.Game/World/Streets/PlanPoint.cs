namespace Haulway.Game.World.Streets;

/// <summary>A spot on the ground plane, x and z in metres.</summary>
public sealed record PlanPoint(float X, float Z);
