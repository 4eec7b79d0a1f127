using System.Numerics;
using Haulway.Engine.Scenes;
using Haulway.Engine.UI;
using Haulway.Game.Frontend;
using Haulway.Game.World;

namespace Haulway.Game.Scenes;

/// <summary>
/// Builder for a level scene whose levels are not laid out yet: a card over the sky that says so,
/// with a button back to the main menu (the back key does the same).
/// </summary>
public static class UnbuiltLevelsScene
{
    public static Action<Scene> For(string title) => scene => Build(scene, title);

    private static void Build(Scene scene, string title)
    {
        var canvas = UiKit.Canvas(scene, "Canvas");
        UiKit.Fill(UiKit.Stretched(canvas.Transform, "sky"), Palette.SkyDeep);
        var notice = canvas.AddComponent<UnbuiltLevelsNotice>();
        var card = UiKit.Panel(canvas.Transform, "card", new Vector2(620f, 300f));
        UiKit.Text(card.Transform, "title", title, UiKit.HeadingSize, Palette.Orange, 0.5f, 0f, new Vector2(0f, 64f), new Vector2(560f, 56f), shadow: false);
        UiKit.Text(card.Transform, "message", "These levels are still being laid out.", UiKit.BodySize, Palette.Ink, 0.5f, 0f, new Vector2(0f, 128f), new Vector2(560f, 34f), shadow: false);
        UiKit.TextButton(card.Transform, "menu", "Back to the menu", Palette.CargoGreen, notice.BackToMenu, 0.5f, 1f, new Vector2(0f, -40f), new Vector2(420f, 72f), UiIcon.Home);
    }
}
