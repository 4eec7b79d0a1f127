using Haulway.Engine.Scenes;
using Haulway.Engine.UI;

namespace Haulway.Game.Tests.Hud;

/// <summary>What a rectangle on the screen is: an element of the user interface, a part the window paints in the cab or for the route map, or the bottom banner.</summary>
internal enum ScreenPart
{
    Element,
    Cab,
    Painted,
    Banner,
}

/// <summary>One rectangle that shows on the screen, with the object it belongs to (none for the cab's parts and the banner).</summary>
internal sealed record ScreenRect(string Name, RectangleF Bounds, ScreenPart Part, GameObject? Owner)
{
    public bool Overlaps(ScreenRect other, float tolerance = 0.5f)
    {
        var a = Bounds;
        var b = other.Bounds;
        var width = MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X);
        var height = MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y);
        return width > tolerance && height > tolerance;
    }

    public override string ToString() => $"{Name} ({Bounds.X:0},{Bounds.Y:0} {Bounds.Width:0}x{Bounds.Height:0})";

    /// <summary>The owner's path of names from its root, for the report.</summary>
    public static string PathOf(GameObject owner)
    {
        var names = new List<string>();
        for (var at = owner.Transform; at is not null; at = at.Parent)
        {
            names.Add(at.GameObject.Name);
        }
        names.Reverse();
        return string.Join("/", names);
    }
}
