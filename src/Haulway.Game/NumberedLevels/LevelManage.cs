#pragma warning disable IDE1006, CS8981 // The delivery trigger keeps the names the game's design gives it.
using System.Globalization;
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;
using Haulway.Game.State;

namespace Haulway.Game.NumberedLevels;

/// <summary>
/// The delivery point of a numbered level, and the home of the level's two outcome flags (the
/// truck-mode countdown raises the fail flag too). It clears both flags when it starts; a truck
/// with its load on board, or a vehicle that is the delivery itself, staying in its volume completes
/// the level 0.3 s later and raises the stored numbered progress, never lowering it.
/// </summary>
/// <remarks>
/// It starts before the controller's first per-frame work (lower execution order), so an outcome
/// of the previous numbered level never opens its panel in the next one.
/// </remarks>
[ExecutionOrder(-50)]
public sealed class LevelManage : Behaviour
{
    /// <summary>The truck that delivers only with its load on board.</summary>
    public const string PlayerName = "Player";

    /// <summary>The names that deliver whatever is on board.</summary>
    public const string CarName = "Car";

    public const string CargoTruckName = "Cargo Truck";

    public const string LoadedPlayerName = "Player(Loaded)";

    /// <summary>How long after a delivering body is seen the level completes, in seconds of game time.</summary>
    public const float CompletionDelay = 0.3f;

    /// <summary>The current numbered level has been delivered.</summary>
    public static bool levelComplete;

    /// <summary>The current numbered level has failed (also raised by a countdown that has run out).</summary>
    public static bool levelFail;

    protected override void Start()
    {
        levelComplete = false;
        levelFail = false;
    }

    protected override void OnTriggerStay(Collider other)
    {
        var name = other.GameObject.Name;
        var delivers = (string.Equals(name, PlayerName, StringComparison.Ordinal) && AttachedLoad.TohChain)
            || string.Equals(name, CarName, StringComparison.Ordinal)
            || string.Equals(name, CargoTruckName, StringComparison.Ordinal)
            || string.Equals(name, LoadedPlayerName, StringComparison.Ordinal);
        if (delivers)
        {
            // One request each physics step the body stays: they pile up and each runs in turn.
            Invoke(nameof(levelCmplt), CompletionDelay);
        }
    }

    private void levelCmplt()
    {
        levelComplete = true;
        var settings = Runtime.Settings;
        if (settings.GetInt(SettingKeys.NumberedProgress) < MainmenuController.levelno)
        {
            settings.SetInt(SettingKeys.NumberedProgress, MainmenuController.levelno);
        }
        var progress = settings.GetInt(SettingKeys.NumberedProgress);
        Runtime.Log.Log("levelComplete " + progress.ToString(CultureInfo.InvariantCulture));
    }
}
