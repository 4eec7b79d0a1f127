using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.Scenes;
using Haulway.Engine.UI;
using Haulway.Game.World;

namespace Haulway.Game.Ui;

/// <summary>
/// Builds the game's user-interface elements in one consistent style: rounded buttons with a
/// darker bottom edge, white text with a soft shadow, type sizes 64/40/28/22/18.
/// </summary>
public static class UiKit
{
    public const float TitleSize = 64f;
    public const float HeadingSize = 40f;
    public const float ButtonSize = 28f;
    public const float BodySize = 22f;
    public const float SmallSize = 18f;

    /// <summary>A full-window canvas object.</summary>
    public static GameObject Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var canvas = scene.CreateObject(name);
        canvas.AddComponent<UiCanvas>().SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An element with a rectangle anchored at (<paramref name="anchorX"/>, <paramref name="anchorY"/>) of its parent.</summary>
    public static GameObject Element(Transform parent, string name, float anchorX, float anchorY, Vector2 offset, Vector2 size)
    {
        var element = parent.GameObject.Scene.CreateObject(name, parent);
        var rect = element.AddComponent<UiRect>().Anchor(anchorX, anchorY);
        rect.Offset = offset;
        rect.Size = size;
        return element;
    }

    /// <summary>An element stretched over its parent.</summary>
    public static GameObject Stretched(Transform parent, string name, float inset = 0f)
    {
        var element = parent.GameObject.Scene.CreateObject(name, parent);
        element.AddComponent<UiRect>().Stretch(inset);
        return element;
    }

    /// <summary>A filled rounded rectangle on an element.</summary>
    /// <summary>A star icon of <paramref name="side"/> units centred at <paramref name="offset"/> from the parent's anchor; it lets the pointer through.</summary>
    public static GameObject StarIcon(Transform parent, string name, float anchorY, Vector2 offset, float side, Color32 color)
    {
        var star = Element(parent, name, 0.5f, anchorY, offset, new Vector2(side, side));
        star.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        var image = Fill(star, Color32.Transparent);
        image.Icon = UiIcon.Star;
        image.IconScale = 1f;
        image.IconColor = color;
        image.BlocksPointer = false;
        return star;
    }

    public static UiImage Fill(GameObject element, Color32 color, float radius = 0f, float depth = 0f)
    {
        var image = element.AddComponent<UiImage>();
        image.Color = color;
        image.CornerRadius = radius;
        image.DepthEdge = depth;
        return image;
    }

    /// <summary>A dimmed backdrop over the whole window that swallows clicks below it.</summary>
    public static GameObject Dim(Transform parent, string name = "dim")
    {
        var dim = Stretched(parent, name);
        Fill(dim, Palette.Dim);
        return dim;
    }

    /// <summary>A white rounded panel of the given size, centred unless placed otherwise.</summary>
    public static GameObject Panel(Transform parent, string name, Vector2 size, float anchorX = 0.5f, float anchorY = 0.5f, Vector2 offset = default)
    {
        var panel = Element(parent, name, anchorX, anchorY, offset, size);
        Fill(panel, Palette.Panel, 28f);
        return panel;
    }

    /// <summary>A text label inside its parent's rectangle.</summary>
    public static UiLabel Text(Transform parent, string name, string text, float size, Color32 color, float anchorX, float anchorY, Vector2 offset, Vector2 box, TextAlign align = TextAlign.Center, bool shadow = true)
    {
        var element = Element(parent, name, anchorX, anchorY, offset, box);
        var label = element.AddComponent<UiLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Align = align;
        label.Shadow = shadow;
        return label;
    }

    /// <summary>A rounded text button bound to <paramref name="handler"/>; the object is named after the handler.</summary>
    public static UiButton TextButton(Transform parent, string name, string text, Color32 color, Action handler, float anchorX, float anchorY, Vector2 offset, Vector2 size, UiIcon icon = UiIcon.None)
    {
        var element = Element(parent, name, anchorX, anchorY, offset, size);
        Fill(element, color, Math.Min(16f, size.Y / 2f), 4f);
        var label = element.AddComponent<UiLabel>();
        label.Text = text;
        label.FontSize = ButtonSize;
        if (icon != UiIcon.None)
        {
            // The icon sits left of the text, on its own element so the text stays centred.
            var iconElement = Element(element.Transform, "icon", 0f, 0.5f, new Vector2(size.Y * 0.55f, 0f), new Vector2(size.Y * 0.6f, size.Y * 0.6f));
            iconElement.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
            var glyph = Fill(iconElement, Color32.Transparent);
            glyph.Icon = icon;
            glyph.IconScale = 0.9f;
            glyph.BlocksPointer = false;
        }
        return element.AddComponent<UiButton>().Bind(handler, name);
    }

    /// <summary>A round icon button bound to <paramref name="handler"/>.</summary>
    public static UiButton IconButton(Transform parent, string name, UiIcon icon, Color32 color, Action handler, float anchorX, float anchorY, Vector2 offset, float diameter = 84f)
    {
        var element = Element(parent, name, anchorX, anchorY, offset, new Vector2(diameter, diameter));
        var face = Fill(element, color, diameter / 2f, 4f);
        face.Icon = icon;
        return element.AddComponent<UiButton>().Bind(handler, name);
    }
}
