using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.Scenes;
using Haulway.Engine.UI;
using Haulway.Game.Ui;

namespace Haulway.Game.Options;

/// <summary>
/// Puts the colour-blind-safe look on the title bands of a level's won and lost cards while the
/// option is on, and their usual colours back when it is off, at once when the option changes
/// (the options panel opens over the pause card): the won band light with a star at its left end
/// and dark words, the lost bands dark with a cross. Sits on the cards' canvas, which stays active
/// while the cards are hidden.
/// </summary>
[ExecutionOrder(1200)]
public sealed class CardLooks : SafePaletteFollower
{
    private const float MarkSide = 52f;

    private readonly List<Band> bands = new();

    /// <summary>Follows the option on <paramref name="card"/> (made by <see cref="LevelCards.Card"/>), a card of <paramref name="state"/>.</summary>
    public void Follow(GameObject card, HudState state)
    {
        var band = card.Transform.Find("card")!.Find("titleband")!;
        var title = band.Find("title")!.GameObject.GetComponent<UiLabel>()!;
        var markObject = UiKit.Element(band, "bandmark", 0f, 0.5f, new Vector2(24f + MarkSide / 2f, 0f), new Vector2(MarkSide, MarkSide));
        markObject.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        var mark = UiKit.Fill(markObject, Color32.Transparent);
        mark.Icon = HudLook.Safe(state).Mark == StateMark.Star ? UiIcon.Star : UiIcon.Close;
        mark.IconScale = 0.9f;
        mark.BlocksPointer = false;
        markObject.SetActive(false);
        bands.Add(new Band(band.GameObject.GetComponent<UiImage>()!, title, mark, state));
        Refresh();
    }

    protected override void Apply(bool safe)
    {
        foreach (var band in bands)
        {
            var look = safe ? HudLook.Safe(band.State) : HudLook.Usual(band.State);
            band.Fill.Color = look.Colour;
            band.Title.Color = safe ? HudLook.TextOn(look.Colour) : Color32.White;
            band.Mark.IconColor = band.Title.Color;
            band.Mark.GameObject.SetActive(safe);
        }
    }

    private sealed record Band(UiImage Fill, UiLabel Title, UiImage Mark, HudState State);
}
