namespace Haulway.Game.World;

/// <summary>One stretch of a drive: road number <see cref="Edge"/>, driven from <see cref="From"/> to <see cref="To"/> metres along its centre line (either way).</summary>
public readonly record struct RouteLeg(int Edge, float From, float To);
