namespace Haulway.Game.World.City;

/// <summary>How far a drive's camera sees: fog from <see cref="FogStart"/> to <see cref="FogEnd"/> metres, nothing past <see cref="FarClip"/>.</summary>
public sealed record DriveView(float FogStart, float FogEnd, float FarClip);
