#pragma warning disable IDE1006, CS8981 // The member names are the game's own, fixed by its scene data.

namespace Haulway.Game.Ads;

/// <summary>Where the ad manager anchors the banner.</summary>
public enum BannerPosition
{
    /// <summary>The top-left corner of the screen.</summary>
    TOP = 0,

    /// <summary>The bottom of the screen, centred.</summary>
    BOTTOM = 1,
}
