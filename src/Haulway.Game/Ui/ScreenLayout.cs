using System.Numerics;
using Haulway.Engine.Ads;
using Haulway.Engine.Scenes;
using Haulway.Engine.UI;

namespace Haulway.Game.Ui;

/// <summary>
/// The places the screen keeps for what is not the HUD's own: the row at the foot where a bottom
/// banner shows, the room a card or menu may take, and what the window paints from it. The HUD
/// boxes, the cab's dials and mirrors and the cards are all laid out around these, and the layout
/// test reads the same figures.
/// </summary>
public static class ScreenLayout
{
    /// <summary>Margin kept from the window's edges.</summary>
    public const float Edge = 24f;

    /// <summary>The row at the foot of the screen a bottom banner takes (50 units) with a margin above it.</summary>
    public const float BannerRow = AdvertBannerHeight + 6f;

    private const float AdvertBannerHeight = 50f;

    /// <summary>The room a card or a menu's panel may fill: the canvas less a margin, and less the banner's row at the foot.</summary>
    public static readonly Vector4 CardRoom = new(12f, 12f, 12f, BannerRow);

    /// <summary>The bottom banner's rectangle on a canvas, where the house banner draws it.</summary>
    public static RectangleF Banner(RectangleF canvas) => HouseAdNetwork.Anchor(AdPosition.Bottom, AdSize.Banner, canvas);

    /// <summary>Makes <paramref name="element"/> shrink to fit the card room (and shift inside it) on a small canvas.</summary>
    public static void FitsAsCard(GameObject element) => element.GetComponent<UiRect>()!.FitWithin = CardRoom;

    /// <summary>
    /// The lowest bottom edge, in canvas units, of the elements on <paramref name="canvas"/> that
    /// start above <paramref name="below"/> and reach into the column from <paramref name="left"/>
    /// to <paramref name="right"/>; <paramref name="fallback"/> when there are none. Whole-canvas
    /// holders are not counted: only what shows.
    /// </summary>
    public static float LowestInColumn(UiSystem ui, Transform canvas, float left, float right, float below, float fallback)
    {
        var lowest = fallback;
        var screen = ui.CanvasBounds;
        var list = ui.DrawList;
        for (var i = 0; i < list.Count; i++)
        {
            var bounds = list[i].Bounds;
            if (bounds.Y >= below || bounds.X >= right || bounds.X + bounds.Width <= left
                || bounds.Width >= screen.Width * 0.5f || bounds.Height >= screen.Height * 0.5f || !Under(list[i].Transform, canvas))
            {
                continue;
            }
            lowest = MathF.Max(lowest, bounds.Y + bounds.Height);
        }
        return lowest;
    }

    private static bool Under(Transform node, Transform root)
    {
        for (var at = node; at is not null; at = at.Parent)
        {
            if (at == root)
            {
                return true;
            }
        }
        return false;
    }
}
