namespace Haulway.Game.Tests.Players;

/// <summary>One thing the player is doing at the keys: driving a road, backing under a trailer, climbing a ramp.</summary>
public interface IPlayerTask
{
    /// <summary>Looks at what <paramref name="player"/> sees and works the keys, once a decision.</summary>
    void Decide(PlayerModel player);

    /// <summary>Takes in the frame just run, for a task that watches something of its own.</summary>
    void Observe()
    {
    }
}
