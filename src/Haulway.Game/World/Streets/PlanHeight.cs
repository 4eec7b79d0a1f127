namespace Haulway.Game.World.Streets;

/// <summary>A ground height the city's plane passes through.</summary>
public sealed record PlanHeight(float X, float Z, float Y);
