namespace Haulway.Game.World.Build;

/// <summary>What covers the ground at a height-grid corner, for its colour and for what may grow there.</summary>
public enum GroundSurface : byte
{
    Wild,
    Concrete,
    Gravel,
    Grass,
    Crop,
    Ploughed,
    Dirt,
    Rock,
    Sand,
}
