/*
 * Pins the exact byte results of Color32: hex parsing, blending, alpha changes, scaling and
 * shading. Each test builds its colours inline and compares whole values, so a change in any
 * channel, alpha included, shows up. The expected numbers depend on whether an operation truncates
 * or rounds, so swapping one for the other breaks them.
 */
namespace Haulway.Engine.Tests;

public sealed class Color32Tests
{
    [Theory]
    [InlineData("#4FA3E0", 0x4F, 0xA3, 0xE0, 255)]
    [InlineData("2E8FD8C8", 0x2E, 0x8F, 0xD8, 0xC8)]
    [InlineData("#000000", 0, 0, 0, 255)]
    public void FromHexReadsBothForms(string hex, int r, int g, int b, int a) =>
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), Color32.FromHex(hex));

    /// <summary>
    /// The message must quote the rejected text, so that a bad colour in a list can be found from
    /// the error alone.
    /// </summary>
    [Theory]
    [InlineData("#FFF")]
    [InlineData("#FFFFFFF")]
    [InlineData("")]
    public void FromHexRejectsOtherLengthsNamingTheText(string hex)
    {
        var error = Assert.Throws<FormatException>(() => Color32.FromHex(hex));
        Assert.Contains($"\"{hex}\"", error.Message, StringComparison.Ordinal);
    }

    // The screens were tuned with Mix truncating and the meshes with Lerp rounding: one type, both kept.
    [Theory]
    [InlineData(0.5f, 127, 128)]
    [InlineData(0.25f, 63, 64)]
    [InlineData(0f, 0, 0)]
    [InlineData(1f, 255, 255)]
    public void MixTruncatesWhereLerpRounds(float amount, int mixed, int lerped)
    {
        // Half of 255 is 127.5, which Mix cuts to 127 and Lerp rounds to 128; a quarter is 63.75,
        // giving 63 and 64. Alpha moves like the other channels.
        var from = new Color32(0, 0, 0, 0);
        var to = new Color32(255, 255, 255, 255);
        Assert.Equal(new Color32((byte)mixed, (byte)mixed, (byte)mixed, (byte)mixed), from.Mix(to, amount));
        Assert.Equal(new Color32((byte)lerped, (byte)lerped, (byte)lerped, (byte)lerped), from.Lerp(to, amount));
    }

    /// <summary>
    /// 0.45 of 255 is 114.75, cut to 114. Shares outside 0 to 1 end at the nearest limit instead of
    /// wrapping round the byte.
    /// </summary>
    [Theory]
    [InlineData(0.45f, 114)]
    [InlineData(0.92f, 234)]
    [InlineData(1.5f, 255)]
    [InlineData(-1f, 0)]
    public void WithAlphaTakesAShareAndTruncates(float share, int alpha) =>
        Assert.Equal(new Color32(10, 20, 30, (byte)alpha), new Color32(10, 20, 30).WithAlpha(share));

    [Fact]
    public void WithAlphaByteSetsTheByte() =>
        Assert.Equal(new Color32(10, 20, 30, 128), new Color32(10, 20, 30).WithAlphaByte(128));

    [Fact]
    public void ScaleClampsTheChannelsAndKeepsAlpha()
    {
        // 200 * 1.5 is 300, held at 255, while 100 becomes 150.
        Assert.Equal(new Color32(255, 150, 0, 40), new Color32(200, 100, 0, 40).Scale(1.5f));
        Assert.Equal(new Color32(100, 50, 0, 40), new Color32(200, 100, 0, 40).Scale(0.5f));
    }

    [Fact]
    public void LightenDarkenAndDesaturateKeepAlpha()
    {
        var orange = new Color32(0xFF, 0x8A, 0x1F, 200);
        // Lightening goes halfway to 255: 138 + 58.5 is 196.5, cut to 196. Darkening goes halfway
        // to 0: 31 becomes 15.5, cut to 15.
        Assert.Equal(new Color32(255, 196, 143, 200), orange.Lighten(0.5f));
        Assert.Equal(new Color32(127, 69, 15, 200), orange.Darken(0.5f));
        var grey = orange.Desaturate(1f);
        Assert.Equal(grey.R, grey.G);
        Assert.Equal(grey.G, grey.B);
        Assert.Equal(200, grey.A);
    }
}
