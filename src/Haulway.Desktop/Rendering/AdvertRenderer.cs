/*
 * Paints whatever the house advert network reports as showing and keeps no advert state itself, so
 * timing, clicks and closing are decided elsewhere. Draw places the visible banners first and then
 * the one full-screen advert, if there is one, so its dimming covers them too. Layout is worked
 * out in the interface's canvas units, and each length is multiplied by the interface scale on its
 * way to window pixels. Fixed labels and the countdown's lines are prepared in the constructor,
 * while a creative's own strings are prepared the first time they are drawn and then reused.
 */
using System.Globalization;
using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.Ads;
using Haulway.Engine.UI;
using Haulway.Game.World;
using Raylib_cs;

namespace Haulway.Desktop.Rendering;

/// <summary>
/// Draws the house adverts above everything: each visible 320 × 50 banner at its anchor, and a
/// full-screen interstitial or video card over a dimmed game with its close button (a video also
/// shows its progress and the seconds left).
/// </summary>
internal sealed class AdvertRenderer
{
    private static readonly Color32 CardWhite = new(255, 255, 255, 245);
    private static readonly Color32 Track = new(0xDD, 0xE3, 0xE8);

    private readonly TextPainter text;
    /// <summary>
    /// Keyed by string instance, not by content, so a lookup never reads the characters. Entries
    /// are never removed: this stays small only while creatives hand back the same string objects
    /// each frame, since a string built anew per frame would add an entry every time.
    /// </summary>
    private readonly Dictionary<string, PreparedText> creativeTexts = new(ReferenceEqualityComparer.Instance);
    private readonly PreparedText adTag = Prepared("AD");
    private readonly PreparedText playNow = Prepared("Play now");
    private readonly PreparedText houseAdvert = Prepared("An advert for our own game");
    /// <summary>
    /// Indexed by whole seconds left, so the countdown picks a ready line instead of formatting one
    /// each frame.
    /// </summary>
    private readonly PreparedText[] secondsLeft;

    public AdvertRenderer(TextPainter text)
    {
        this.text = text;
        // One more than the rounded-up length, because both 0 and the full time need a line: a 15
        // s video would take 16 entries, 0 to 15.
        secondsLeft = new PreparedText[(int)MathF.Ceiling(HouseAdNetwork.VideoSeconds) + 1];
        for (var i = 0; i < secondsLeft.Length; i++)
        {
            secondsLeft[i] = Prepared("Video ends in " + i.ToString(CultureInfo.InvariantCulture) + " s");
        }
    }

    public void Draw(HouseAdNetwork adverts, UiSystem ui)
    {
        var scale = ui.Scale;
        var screen = ui.CanvasBounds;
        var banners = adverts.VisibleBanners;
        for (var i = 0; i < banners.Count; i++)
        {
            DrawBanner(banners[i], Pixels(banners[i].Bounds(screen), scale), scale);
        }
        if (adverts.FullScreen is { } advert)
        {
            DrawFullScreen(advert, screen, scale);
        }
    }

    /// <summary>
    /// Works from a box already in pixels, so each constant here still needs the scale. The shadow
    /// goes down first, 2 units lower than the card, and only its bottom edge stays clear of it.
    /// </summary>
    private void DrawBanner(HouseBanner banner, Rectangle box, float scale)
    {
        var creative = banner.Creative;
        Shapes.Rounded(new Rectangle(box.X, box.Y + 2f * scale, box.Width, box.Height), 8f * scale, Palette.Ink.Faded(0.18f).ToRaylib());
        Shapes.Rounded(box, 8f * scale, CardWhite.ToRaylib());
        var square = new Rectangle(box.X + 4f * scale, box.Y + 4f * scale, box.Height - 8f * scale, box.Height - 8f * scale);
        Shapes.Rounded(square, 6f * scale, creative.Accent.ToRaylib());
        IconPainter.Draw(UiIcon.Truck, Centre(square), square.Width * 0.78f, Color32.White);
        var textLeft = square.X + square.Width + 8f * scale;
        // The 30 units kept free on the right are the tag's 22, its 4 of margin and a gap of 4. In
        // a 320 × 50 banner the square is 42 wide, text starts at 54 and gets 236, ending at 290,
        // and the tag begins at 294.
        var textWidth = box.X + box.Width - textLeft - 30f * scale;
        text.Draw(TextOf(creative.Title), new Rectangle(textLeft, box.Y + 5f * scale, textWidth, 20f * scale), 18f * scale, true, TextAlign.Left, Palette.Ink, false);
        text.Draw(TextOf(creative.Line), new Rectangle(textLeft, box.Y + 26f * scale, textWidth, 18f * scale), 12f * scale, false, TextAlign.Left, Palette.InkSoft, false);
        var tag = new Rectangle(box.X + box.Width - 26f * scale, box.Y + 4f * scale, 22f * scale, 13f * scale);
        Shapes.Rounded(tag, 4f * scale, Palette.Gold.ToRaylib());
        text.Draw(adTag, tag, 10f * scale, true, TextAlign.Center, Palette.Ink, false);
    }

    /// <summary>
    /// Paints back to front: dimming, shadow, card, header, texts, then the buttons. Moving a step
    /// earlier can hide it under a later one.
    /// </summary>
    private void DrawFullScreen(HouseFullScreenAd advert, RectangleF screen, float scale)
    {
        var creative = advert.Creative;
        var window = Pixels(screen, scale);
        Raylib.DrawRectangleRec(window, Palette.DimDeep.ToRaylib());

        var centre = screen.Center;
        // Centred in canvas units before scaling; half of 760 × 460 is taken off the centre.
        var card = Pixels(new RectangleF(centre.X - 380f, centre.Y - 230f, 760f, 460f), scale);
        Shapes.Rounded(new Rectangle(card.X, card.Y + 8f * scale, card.Width, card.Height), 30f * scale, Palette.Ink.Faded(0.3f).ToRaylib());
        Shapes.Rounded(card, 30f * scale, CardWhite.ToRaylib());

        var header = new Rectangle(card.X + 18f * scale, card.Y + 18f * scale, card.Width - 36f * scale, 210f * scale);
        Shapes.Rounded(header, 22f * scale, creative.Accent.ToRaylib());
        var badge = new Rectangle(header.X + 24f * scale, header.Y + 25f * scale, 160f * scale, 160f * scale);
        // A corner radius of 80 is half the 160 side, which turns the box into a disc. The 25
        // units above it centre it in the 210 high header.
        Shapes.Rounded(badge, 80f * scale, creative.Accent.Lighten(0.18f).ToRaylib());
        IconPainter.Draw(UiIcon.Truck, Centre(badge), badge.Width * 0.72f, Color32.White);
        // The width leaves 24 units on both sides of the title: a 724 wide header less 24 + 160
        // for the badge and 48 for the gaps gives 492.
        var titleBox = new Rectangle(badge.X + badge.Width + 24f * scale, header.Y, header.X + header.Width - badge.X - badge.Width - 48f * scale, header.Height);
        text.Draw(TextOf(creative.Title), titleBox, 56f * scale, true, TextAlign.Left, Color32.White, true);

        var lineBox = new Rectangle(card.X + 40f * scale, header.Y + header.Height + 18f * scale, card.Width - 80f * scale, 40f * scale);
        text.Draw(TextOf(creative.Line), lineBox, 26f * scale, true, TextAlign.Center, Palette.Ink, false);

        // Where the network listens for the click.
        var play = Pixels(HouseAdNetwork.PlayButtonBounds(screen), scale);
        Shapes.Rounded(play, 18f * scale, creative.Accent.Darken(0.28f).ToRaylib());
        // The face is 5 units shorter than the button, so the darker accent beneath shows as a
        // raised lower edge. The label is centred on the face, not on the whole button.
        var playFace = new Rectangle(play.X, play.Y, play.Width, play.Height - 5f * scale);
        Shapes.Rounded(playFace, 18f * scale, creative.Accent.ToRaylib());
        text.Draw(playNow, playFace, 30f * scale, true, TextAlign.Center, Color32.White, true);

        var foot = new Rectangle(card.X + 40f * scale, card.Y + card.Height - 46f * scale, card.Width - 80f * scale, 26f * scale);
        if (advert.Kind == HouseAdKind.Video)
        {
            // The bar ends 48 units above the card's bottom; the countdown is moved down by 6 to
            // start at 40, which leaves 8 between them.
            var track = new Rectangle(card.X + 40f * scale, card.Y + card.Height - 58f * scale, card.Width - 80f * scale, 10f * scale);
            Shapes.Rounded(track, 5f * scale, Track.ToRaylib());
            // Share of the video already shown: with 5 of 20 seconds left it is 0.75. The clamp
            // keeps the bar inside its track when the time left runs outside the video's length.
            var played = Math.Clamp(1f - advert.SecondsLeft / HouseAdNetwork.VideoSeconds, 0f, 1f);
            Shapes.Rounded(new Rectangle(track.X, track.Y, track.Width * played, track.Height), 5f * scale, creative.Accent.ToRaylib());
            // Rounded up, so 4.2 s reads as 5 and 0 appears only once no time is left. The clamp
            // keeps the index inside the prepared lines.
            var left = Math.Clamp((int)MathF.Ceiling(advert.SecondsLeft), 0, secondsLeft.Length - 1);
            text.Draw(secondsLeft[left], new Rectangle(foot.X, foot.Y + 6f * scale, foot.Width, foot.Height), 18f * scale, true, TextAlign.Center, Palette.InkSoft, false);
        }
        else
        {
            text.Draw(houseAdvert, foot, 18f * scale, false, TextAlign.Center, Palette.InkSoft, false);
        }

        // The close (skip) button is where the network listens for the click.
        var close = Pixels(HouseAdNetwork.CloseButtonBounds(screen), scale);
        // Until the advert may be closed the button is drawn at 45 % strength, shadow and cross
        // included. This only shows the state; it does not block the click.
        var fade = advert.CanClose ? 1f : 0.45f;
        Shapes.Rounded(new Rectangle(close.X, close.Y + 4f * scale, close.Width, close.Height), close.Width / 2f, Palette.Ink.Faded(0.25f * fade).ToRaylib());
        Shapes.Rounded(close, close.Width / 2f, Color32.White.Faded(fade).ToRaylib());
        IconPainter.Draw(UiIcon.Close, Centre(close), close.Width * 0.42f, Palette.Ink.Faded(fade));
    }

    private PreparedText TextOf(string source)
    {
        if (!creativeTexts.TryGetValue(source, out var prepared))
        {
            prepared = Prepared(source);
            creativeTexts.Add(source, prepared);
        }
        return prepared;
    }

    private static PreparedText Prepared(string source)
    {
        var prepared = new PreparedText();
        prepared.SetText(source);
        return prepared;
    }

    /// <summary>
    /// Scales position and size alike and adds no offset, so canvas and window must share their
    /// top-left corner.
    /// </summary>
    private static Rectangle Pixels(RectangleF bounds, float scale) =>
        new(bounds.X * scale, bounds.Y * scale, bounds.Width * scale, bounds.Height * scale);

    private static Vector2 Centre(Rectangle box) => new(box.X + box.Width / 2f, box.Y + box.Height / 2f);
}
