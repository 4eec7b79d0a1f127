using System.Reflection;
using System.Runtime.CompilerServices;

namespace Haulway.Game.Tests.Fixtures;

/// <summary>The one reset covers every class-level field the game's code can change.</summary>
[Collection("GameState")]
public class CrossSceneFlagsTests
{
    [Fact]
    public void ResetPutsEveryWritableClassLevelFieldOfTheGameBackToItsStart()
    {
        var fields = typeof(HaulwayGame).Assembly.GetTypes()
            .Where(type => type.GetCustomAttribute<CompilerGeneratedAttribute>() is null)
            .SelectMany(type => type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(field => !field.IsInitOnly && !field.IsLiteral && field.GetCustomAttribute<CompilerGeneratedAttribute>() is null)
            .ToList();
        Assert.NotEmpty(fields);

        // A game run to its menu sets the ad manager's fields; every flag is raised by hand.
        using (GameHost.AtMainMenu())
        {
            foreach (var flag in fields.Where(field => field.FieldType == typeof(bool)))
            {
                flag.SetValue(null, true);
            }
            foreach (var number in fields.Where(field => field.FieldType == typeof(int)))
            {
                number.SetValue(null, 7);
            }
            foreach (var number in fields.Where(field => field.FieldType == typeof(float)))
            {
                number.SetValue(null, -7f);
            }
            CrossSceneFlags.ResetAll();
        }

        var left = fields
            .Where(field => !Equals(field.GetValue(null), StartValue(field)))
            .Select(field => $"{field.DeclaringType!.FullName}.{field.Name}")
            .ToList();
        Assert.True(left.Count == 0, "not reset by CrossSceneFlags.ResetAll: " + string.Join(", ", left));
    }

    /// <summary>The value a field holds when the process starts: its type's default, or the one the game gives it.</summary>
    private static object? StartValue(FieldInfo field)
    {
        if (field.DeclaringType == typeof(Haulway.Game.NumberedLevels.Countdown) && field.Name == nameof(Haulway.Game.NumberedLevels.Countdown.timeLeft))
        {
            // The clock reads 5 s before any level has set it.
            return 5f;
        }
        return field.FieldType.IsValueType ? Activator.CreateInstance(field.FieldType) : null;
    }
}
