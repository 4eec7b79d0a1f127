using Haulway.Engine.Rendering;

namespace Haulway.Game.World;

/// <summary>The world's colours: one bright, friendly set so every scene reads as the same game.</summary>
public static class Palette
{
    public static readonly Color32 Sky = Color32.FromHex("#4FA3E0");
    public static readonly Color32 Horizon = Color32.FromHex("#CFE6F5");
    public static readonly Color32 Asphalt = Color32.FromHex("#3A3F44");
    public static readonly Color32 Paint = Color32.FromHex("#F4F4EE");
    public static readonly Color32 KerbRed = Color32.FromHex("#E5484D");
    public static readonly Color32 Grass = Color32.FromHex("#6DBE45");
    public static readonly Color32 GrassDark = Color32.FromHex("#4E9A34");
    public static readonly Color32 Meadow = Color32.FromHex("#8CCB52");
    public static readonly Color32 Sand = Color32.FromHex("#E8D28A");
    public static readonly Color32 Dirt = Color32.FromHex("#B58E5A");
    public static readonly Color32 Rock = Color32.FromHex("#8D8A83");
    public static readonly Color32 Concrete = Color32.FromHex("#B3ADA1");
    public static readonly Color32 Water = Color32.FromHex("#2E8FD8C8");
    public static readonly Color32 Bark = Color32.FromHex("#7A5230");
    public static readonly Color32 Leaves = Color32.FromHex("#3F9B3A");
    public static readonly Color32 LeavesLight = Color32.FromHex("#5DB847");
    public static readonly Color32 Orange = Color32.FromHex("#FF8A1F");
    public static readonly Color32 CargoGreen = Color32.FromHex("#37B36B");
    public static readonly Color32 CityBlue = Color32.FromHex("#3D7BE0");
    public static readonly Color32 Purple = Color32.FromHex("#9B59D0");
    public static readonly Color32 Gold = Color32.FromHex("#FFC83D");
    public static readonly Color32 Steel = Color32.FromHex("#5C6670");
    public static readonly Color32 Chrome = Color32.FromHex("#C8CDD2");
    public static readonly Color32 Tyre = Color32.FromHex("#1F2226");
    public static readonly Color32 Glass = Color32.FromHex("#24323F");
    public static readonly Color32 Wood = Color32.FromHex("#B07A44");
    public static readonly Color32 StartGreen = Color32.FromHex("#3DFF7A");
    public static readonly Color32 White = Color32.FromHex("#FFFFFF");
    public static readonly Color32 Black = Color32.FromHex("#16181B");
    public static readonly Color32 RoofRed = Color32.FromHex("#C4533E");
    public static readonly Color32 Wall = Color32.FromHex("#EDE3CF");
}
