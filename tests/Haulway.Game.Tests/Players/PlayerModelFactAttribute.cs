namespace Haulway.Game.Tests.Players;

/// <summary>A test of the player model's full run: it plays only when the run is asked for (see <see cref="PlayerModelSelection"/>).</summary>
public sealed class PlayerModelFactAttribute : FactAttribute
{
    public PlayerModelFactAttribute()
    {
        if (!PlayerModelSelection.Asked)
        {
            Skip = $"the player model's full run plays when {PlayerModelSelection.LevelsVariable} is set (\"all\", \"cargo 7\", \"numbered 13\")";
        }
    }
}
