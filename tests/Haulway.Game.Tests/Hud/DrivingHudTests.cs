using Haulway.Game.Hud;

namespace Haulway.Game.Tests.Hud;

public class DrivingHudTests
{
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(42.4f, "42")]
    [InlineData(42.6f, "43")]
    [InlineData(-3f, "0")]
    [InlineData(1000f, "400")]
    public void SpeedReadsInWholeKilometresAnHourWithinTheDial(float kmh, string shown)
    {
        Assert.Equal(shown, DrivingHud.SpeedText(kmh));
    }

    [Theory]
    [InlineData(-1, "R")]
    [InlineData(0, "N")]
    [InlineData(1, "1")]
    [InlineData(6, "6")]
    [InlineData(42, "9")]
    public void GearReadsReverseNeutralOrItsNumber(int gear, string shown)
    {
        Assert.Equal(shown, DrivingHud.GearText(gear));
    }

    [Fact]
    public void TextsComeFromTablesSoSteadyFramesBuildNoStrings()
    {
        Assert.Same(DrivingHud.SpeedText(57.2f), DrivingHud.SpeedText(56.8f));
        Assert.Same(DrivingHud.GearText(3), DrivingHud.GearText(3));
    }
}
