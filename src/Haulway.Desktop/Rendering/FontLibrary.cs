using System.ComponentModel;
using System.Diagnostics;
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
        var boldFile = FindFont("sans-serif:bold");
        var regularFile = FindFont("sans-serif") ?? boldFile;
        boldFile ??= regularFile;
        if (boldFile is null || regularFile is null)
        {
            log.Log("fonts: fontconfig found no sans-serif font; using the built-in font");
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

    /// <summary>Asks fontconfig for the file behind a pattern; runs the program directly, never through a shell.</summary>
    private static string? FindFont(string pattern)
    {
        var tool = ExecutableFinder.Find("fc-match");
        if (tool is null)
        {
            return null;
        }
        var start = new ProcessStartInfo(tool)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{file}");
        start.ArgumentList.Add(pattern);
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }
            var output = process.StandardOutput.ReadToEnd().Trim();
            // Start-up only, before the first frame: a stuck fontconfig must not hold the window forever.
            if (!process.WaitForExit(3000) || process.ExitCode != 0)
            {
                return null;
            }
            return output.Length > 0 && File.Exists(output) && IsTrueType(output) ? output : null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    private static bool IsTrueType(string file) =>
        file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
}
