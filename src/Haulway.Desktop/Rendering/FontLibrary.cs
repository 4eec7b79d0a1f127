using System.Diagnostics;
using System.Text;
using Haulway.Desktop.Platform;
using Haulway.Engine.Platform;
using Raylib_cs;

namespace Haulway.Desktop.Rendering;

/// <summary>
/// The system's sans-serif family (found once through fontconfig), rasterised at a few sizes so
/// any label is drawn from an atlas at or just above its pixel size; raylib's built-in font
/// stands in when no TrueType font can be found or loaded.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    private static readonly int[] BoldSizes = [20, 30, 44, 64, 96];
    private static readonly int[] RegularSizes = [20, 30, 44, 64];

    // Start-up waits this long in all for fontconfig, before the first frame; a stuck or slow
    // one costs the TrueType font, never the window. A path is short: more output is not one.
    private static readonly TimeSpan LookupTime = TimeSpan.FromSeconds(3);
    private const int MaxLookupOutput = 4096;

    private readonly Font[] bold;
    private readonly Font[] regular;
    private readonly int[] boldSizes;
    private readonly int[] regularSizes;
    private readonly bool ownsFonts;

    private FontLibrary(Font[] bold, int[] boldSizes, Font[] regular, int[] regularSizes, bool ownsFonts)
    {
        this.bold = bold;
        this.boldSizes = boldSizes;
        this.regular = regular;
        this.regularSizes = regularSizes;
        this.ownsFonts = ownsFonts;
    }

    /// <summary>True when text uses a TrueType font rather than the built-in bitmap one.</summary>
    public bool TrueType => ownsFonts;

    public static FontLibrary Load(DebugLog log)
    {
        var tool = ExecutableFinder.Find("fc-match");
        var started = Stopwatch.GetTimestamp();
        var boldFile = FindFont(tool, "sans-serif:bold", LookupTime);
        var regularFile = FindFont(tool, "sans-serif", LookupTime - Stopwatch.GetElapsedTime(started)) ?? boldFile;
        boldFile ??= regularFile;
        if (boldFile is null || regularFile is null)
        {
            log.Log(Stopwatch.GetElapsedTime(started) >= LookupTime
                ? $"fonts: fontconfig did not answer within {LookupTime.TotalSeconds:0} s; using the built-in font"
                : "fonts: fontconfig found no sans-serif font; using the built-in font");
            return BuiltIn();
        }
        var codepoints = Codepoints();
        var boldFonts = LoadSizes(boldFile, BoldSizes, codepoints);
        var regularFonts = boldFonts is null ? null : LoadSizes(regularFile, RegularSizes, codepoints);
        if (boldFonts is null || regularFonts is null)
        {
            Unload(boldFonts);
            log.Log($"fonts: cannot load {boldFile}; using the built-in font");
            return BuiltIn();
        }
        log.Log($"fonts: {Path.GetFileName(boldFile)} and {Path.GetFileName(regularFile)}");
        return new FontLibrary(boldFonts, BoldSizes, regularFonts, RegularSizes, ownsFonts: true);
    }

    /// <summary>The font to draw <paramref name="pixelSize"/> text from: the smallest atlas at least that big.</summary>
    public Font Pick(bool useBold, float pixelSize)
    {
        var fonts = useBold ? bold : regular;
        var sizes = useBold ? boldSizes : regularSizes;
        for (var i = 0; i < sizes.Length; i++)
        {
            if (sizes[i] >= pixelSize * 0.95f)
            {
                return fonts[i];
            }
        }
        return fonts[^1];
    }

    public void Dispose()
    {
        if (ownsFonts)
        {
            Unload(bold);
            Unload(regular);
        }
    }

    private static FontLibrary BuiltIn()
    {
        var font = Raylib.GetFontDefault();
        return new FontLibrary([font], [10], [font], [10], ownsFonts: false);
    }

    private static void Unload(Font[]? fonts)
    {
        if (fonts is null)
        {
            return;
        }
        foreach (var font in fonts)
        {
            Raylib.UnloadFont(font);
        }
    }

    private static Font[]? LoadSizes(string file, int[] sizes, int[] codepoints)
    {
        var fonts = new Font[sizes.Length];
        for (var i = 0; i < sizes.Length; i++)
        {
            var font = Raylib.LoadFontEx(file, sizes[i], codepoints, codepoints.Length);
            if (font.GlyphCount == 0 || font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
            {
                Unload(fonts[..i]);
                return null;
            }
            // Labels are drawn at sizes between the atlases; bilinear keeps the scaled edges smooth.
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            fonts[i] = font;
        }
        return fonts;
    }

    /// <summary>Printable ASCII, Latin-1 and the few typographic marks game text uses.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }
        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606]);
        return list.ToArray();
    }

    /// <summary>
    /// Asks fontconfig (<paramref name="tool"/>, fc-match) for the TrueType file behind a pattern
    /// within <paramref name="limit"/>; null when there is none, it fails, or it takes too long.
    /// </summary>
    internal static string? FindFont(string? tool, string pattern, TimeSpan limit)
    {
        if (tool is null || limit <= TimeSpan.Zero)
        {
            return null;
        }
        var bytes = ToolRun.Output(tool, ["-f", "%{file}", pattern], limit, MaxLookupOutput);
        if (bytes is null)
        {
            return null;
        }
        var output = new UTF8Encoding(false, false).GetString(bytes).Trim();
        return output.Length > 0 && output.IndexOfAny(['\n', '\0']) < 0 && Path.IsPathRooted(output) && IsTrueType(output) && File.Exists(output) ? output : null;
    }

    private static bool IsTrueType(string file) =>
        file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
}
