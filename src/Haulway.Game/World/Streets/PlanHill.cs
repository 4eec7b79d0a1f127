namespace Haulway.Game.World.Streets;

/// <summary>A round rise of the ground: <see cref="Height"/> metres at its centre, fading over <see cref="Radius"/>.</summary>
public sealed record PlanHill(float X, float Z, float Radius, float Height);
