/*
 * Pins how a distance in metres becomes display text, including the rounding edges, the clamps at
 * both ends and the reuse of strings.
 */
using Haulway.Game.Hud;

namespace Haulway.Game.Tests.Hud;

public sealed class DistanceTextsTests
{
    [Theory]
    [InlineData(0f, "0 m")]
    [InlineData(0.49f, "0 m")]
    [InlineData(3.6f, "4 m")]
    [InlineData(99.4f, "99 m")]
    [InlineData(99.5f, "100 m")]
    [InlineData(104.9f, "100 m")]
    [InlineData(105f, "110 m")]
    [InlineData(849f, "850 m")]
    [InlineData(994.9f, "990 m")]
    [InlineData(995f, "1.0 km")]
    [InlineData(1049f, "1.0 km")]
    [InlineData(1050f, "1.1 km")]
    [InlineData(12_345f, "12.3 km")]
    [InlineData(1e9f, "99.9 km")]
    [InlineData(-5f, "0 m")]
    [InlineData(float.NaN, "0 m")]
    [InlineData(float.PositiveInfinity, "99.9 km")]
    public void DistancesReadInMetresThenTensOfMetresThenTenthsOfAKilometre(float metres, string shown)
    {
        Assert.Equal(shown, DistanceTexts.For(metres));
    }

    [Fact]
    public void TextsComeFromATableSoDrivingBuildsNoStrings()
    {
        // Assert.Same compares references, not characters: 851 and 848 both round to 850 m, and
        // 2440 and 2360 both to 2.4 km, so each pair must yield one shared string.
        Assert.Same(DistanceTexts.For(851f), DistanceTexts.For(848f));
        Assert.Same(DistanceTexts.For(2_440f), DistanceTexts.For(2_360f));
    }
}
