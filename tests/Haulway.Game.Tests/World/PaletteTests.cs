using System.Reflection;
using Haulway.Engine;
using Haulway.Game.World;

namespace Haulway.Game.Tests.World;

public sealed class PaletteTests
{
    // Every named colour of the game is defined once: a second name for the same colour drifts apart from the first.
    [Fact]
    public void NoTwoNamedColoursAreAlike()
    {
        var byColour = new Dictionary<Color32, string>();
        foreach (var field in typeof(Palette).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.GetValue(null) is not Color32 colour)
            {
                continue;
            }
            Assert.True(byColour.TryAdd(colour, field.Name), $"{field.Name} is the same colour as {byColour.GetValueOrDefault(colour)}");
        }
        Assert.NotEmpty(byColour);
    }
}
