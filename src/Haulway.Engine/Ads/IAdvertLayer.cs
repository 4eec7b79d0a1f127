using Haulway.Engine.Input;

namespace Haulway.Engine.Ads;

/// <summary>
/// The adverts' own layer above the game: it counts fill delays on the real clock and, while a
/// full-screen advert is up, holds the game and takes the input.
/// </summary>
public interface IAdvertLayer
{
    /// <summary>A full-screen advert is up: game frames do not advance.</summary>
    bool HoldsGame { get; }

    /// <summary>Called once a frame with the real frame time, before the game's frame.</summary>
    void Tick(InputState input, float unscaledSeconds);
}
