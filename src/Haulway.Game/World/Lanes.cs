namespace Haulway.Game.World;

/// <summary>Where the driving lane runs on a road: right of its centre line in the way of travel.</summary>
public static class Lanes
{
    /// <summary>How far right of a road's centre line the lane's middle lies, for a road <paramref name="width"/> metres wide.</summary>
    public static float Offset(float width) => MathF.Min(1.8f, width * 0.25f);
}
