using Haulway.Game.State;

namespace Haulway.Game.Frontend;

/// <summary>
/// The level chosen last in each mode's panel (<see cref="levelselection.levelselected1"/> to
/// <c>levelselected3</c>), read and written by mode rather than by field.
/// </summary>
public static class ChosenLevels
{
    /// <summary>The level chosen for <paramref name="mode"/>; 0 when none was.</summary>
    public static int Of(LevelMode mode) => mode switch
    {
        LevelMode.Cargo => levelselection.levelselected1,
        LevelMode.City => levelselection.levelselected2,
        _ => levelselection.levelselected3,
    };

    /// <summary>Makes <paramref name="level"/> the chosen level of <paramref name="mode"/>, as its level button does.</summary>
    public static void Choose(LevelMode mode, int level)
    {
        switch (mode)
        {
            case LevelMode.Cargo:
                levelselection.levelselected1 = level;
                break;
            case LevelMode.City:
                levelselection.levelselected2 = level;
                break;
            default:
                levelselection.levelselected3 = level;
                break;
        }
    }
}
