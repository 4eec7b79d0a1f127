using System.Numerics;
using Haulway.Engine.Tests.Fixtures;
using Haulway.Engine.UI;

namespace Haulway.Engine.Tests.UI;

public sealed class UiScaleTests
{
    [Theory]
    // window, chosen UI scale → the scale in effect: a small or squat window caps it where the
    // canvas would pass its smallest size; nothing caps a scale at or below 100 %.
    [InlineData(1280, 720, 1f, 1f)]
    [InlineData(1280, 720, 0.75f, 0.75f)]
    [InlineData(1280, 720, 2f, 1280f / 1040f)]
    [InlineData(2560, 1440, 2f, 1280f / 1040f)]
    [InlineData(800, 600, 2f, 1280f / 1040f)]
    [InlineData(800, 600, 1.1f, 1.1f)]
    [InlineData(1280, 1024, 2f, 1280f / 1040f)]
    [InlineData(2560, 720, 2f, 720f / 585f)]
    [InlineData(1280, 720, 5f, 1280f / 1040f)]
    [InlineData(1280, 720, 0.1f, 0.75f)]
    public void TheScaleGrowsAsFarAsTheCanvasKeepsItsSmallestSize(int width, int height, float chosen, float effective)
    {
        var ui = new UiSystem();
        ui.SetScreenSize(width, height);
        ui.UserScale = chosen;
        Assert.Equal(effective, ui.EffectiveUserScale, 3);
        Assert.True(ui.CanvasBounds.Width >= UiSystem.SmallestCanvas.X - 0.01f && ui.CanvasBounds.Height >= UiSystem.SmallestCanvas.Y - 0.01f,
            $"the canvas is {ui.CanvasBounds.Width:0} x {ui.CanvasBounds.Height:0}");
        Assert.Equal(width, ui.CanvasBounds.Width * ui.Scale, 2);

        // A window made larger or smaller afterwards keeps the choice, capped anew.
        ui.SetScreenSize(width * 2, height * 2);
        Assert.Equal(effective, ui.EffectiveUserScale, 3);
    }

    [Theory]
    // card height, room kept at the foot → the card's scale, and its rectangle on the 1280 x 720 canvas:
    // a card that fits stays where it is anchored; one that does not shrinks, then shifts inside its room.
    [InlineData(400f, 0f, 1f, 340f, 160f, 600f, 400f)]
    [InlineData(400f, 120f, 1f, 340f, 160f, 600f, 400f)]
    [InlineData(400f, 200f, 1f, 340f, 120f, 600f, 400f)]
    [InlineData(800f, 80f, 0.8f, 400f, 0f, 480f, 640f)]
    public void ACardShrinksToFitItsRoomAndTakesItsContentsWithIt(float cardHeight, float foot, float scale, float x, float y, float w, float h)
    {
        UiRect card = null!;
        UiRect label = null!;
        using var host = TestWorld.Create(scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<UiCanvas>();
            card = scene.CreateObject("card", canvas.Transform).AddComponent<UiRect>();
            card.Size = new Vector2(600f, cardHeight);
            card.FitWithin = new Vector4(0f, 0f, 0f, foot);
            label = scene.CreateObject("label", card.GameObject.Transform).AddComponent<UiRect>().Anchor(0f, 0f);
            label.Offset = new Vector2(20f, 20f);
            label.Size = new Vector2(100f, 40f);
        });
        host.LoadScene("0");
        host.Runtime.Ui.Layout();
        Assert.Equal(new RectangleF(x, y, w, h), card.Bounds);
        Assert.Equal(scale, label.ContentScale, 4);
        Assert.Equal(new RectangleF(x + 20f * scale, y + 20f * scale, 100f * scale, 40f * scale), label.Bounds);
    }
}
