using System.Numerics;
using Haulway.Engine.UI;
using Haulway.Game.Ui;

namespace Haulway.Game.Hud;

/// <summary>
/// Where the cab view's painted parts stand on a canvas, in canvas units: the dash across the
/// foot, the binnacle and its two dials, and the door mirrors at the sides. The dials stand above
/// the banner's row, so a bottom banner never covers them or their figures; each mirror stands at
/// the height of the middle of the screen unless the HUD's boxes above the dash reach lower, when
/// it steps down below them. The window paints these rectangles and the layout test checks them.
/// </summary>
public readonly record struct CabLayout(
    RectangleF Dash,
    RectangleF Binnacle,
    RectangleF SpeedDial,
    RectangleF RevDial,
    RectangleF LeftMirror,
    RectangleF RightMirror)
{
    /// <summary>How far the dials and their figures stand above where they would on a screen with no banner.</summary>
    public const float Lift = ScreenLayout.BannerRow - 12f;

    public const float DashHeight = 150f + Lift;

    /// <summary>Narrow enough to stay clear of the route map's boxes at the left on the smallest canvas.</summary>
    public const float BinnacleWidth = 560f;

    /// <summary>The binnacle's top, from the foot of the screen (negative: up).</summary>
    public const float BinnacleTop = -214f - Lift;

    /// <summary>Both dials' radius.</summary>
    public const float DialRadius = 84f;

    /// <summary>The dial's housing past its face.</summary>
    public const float DialHousing = 4f;

    /// <summary>The mirror's housing round its glass.</summary>
    public const float MirrorRim = 7f;

    /// <summary>Kept between a mirror's housing and the HUD boxes above it.</summary>
    private const float MirrorClearance = 10f;

    /// <summary>Where the speedometer's centre sits, from the bottom centre of the screen.</summary>
    public static readonly Vector2 SpeedDialCentre = new(-138f, -104f - Lift);

    /// <summary>Where the rev counter's centre sits.</summary>
    public static readonly Vector2 RevDialCentre = new(138f, -104f - Lift);

    /// <summary>The left mirror's glass: x from the left edge, y from the middle of the screen.</summary>
    private static readonly RectangleF LeftGlass = new(22f, -150f, 112f, 176f);

    /// <summary>The right mirror, farther from the driver and so smaller: x from the right edge.</summary>
    private static readonly RectangleF RightGlass = new(22f, -138f, 96f, 150f);

    /// <summary>The left mirror's housing, glass and rim.</summary>
    public RectangleF LeftHousing => Housing(LeftMirror);

    public RectangleF RightHousing => Housing(RightMirror);

    /// <summary>The columns the mirrors' housings take, from the left and the right edge: what the HUD must keep clear of.</summary>
    public static float LeftColumn => LeftGlass.X + LeftGlass.Width + MirrorRim;

    public static float RightColumn => RightGlass.X + RightGlass.Width + MirrorRim;

    /// <summary>
    /// The cab's parts on <paramref name="canvas"/>, the left mirror's housing starting below
    /// <paramref name="leftClear"/> and the right one's below <paramref name="rightClear"/> (the
    /// lowest edges of the HUD boxes above them).
    /// </summary>
    public static CabLayout For(RectangleF canvas, float leftClear, float rightClear)
    {
        var bottom = canvas.Y + canvas.Height;
        var middleX = canvas.X + canvas.Width * 0.5f;
        var middleY = canvas.Y + canvas.Height * 0.5f;
        var dash = new RectangleF(canvas.X, bottom - DashHeight, canvas.Width, DashHeight);
        var binnacle = new RectangleF(middleX - BinnacleWidth * 0.5f, bottom + BinnacleTop, BinnacleWidth, -BinnacleTop);
        var left = new RectangleF(canvas.X + LeftGlass.X, MirrorTop(middleY + LeftGlass.Y, leftClear), LeftGlass.Width, LeftGlass.Height);
        var right = new RectangleF(canvas.X + canvas.Width - RightGlass.X - RightGlass.Width, MirrorTop(middleY + RightGlass.Y, rightClear), RightGlass.Width, RightGlass.Height);
        return new CabLayout(dash, binnacle, Dial(middleX, bottom, SpeedDialCentre), Dial(middleX, bottom, RevDialCentre), left, right);
    }

    private static float MirrorTop(float natural, float clear) => MathF.Max(natural, clear + MirrorClearance + MirrorRim);

    private static RectangleF Dial(float middleX, float bottom, Vector2 centre)
    {
        var reach = DialRadius + DialHousing;
        return new RectangleF(middleX + centre.X - reach, bottom + centre.Y - reach, 2f * reach, 2f * reach);
    }

    private static RectangleF Housing(RectangleF glass) =>
        new(glass.X - MirrorRim, glass.Y - MirrorRim, glass.Width + 2f * MirrorRim, glass.Height + 2f * MirrorRim);
}
