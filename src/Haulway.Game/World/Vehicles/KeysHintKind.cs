namespace Haulway.Game.World.Vehicles;

/// <summary>
/// Which keys a scene's hint lists: a truck-mode level's (with pause and the way back onto the
/// road), a numbered level's (pause, no way back), or a development drive's (the way back, the
/// vehicle switch, and round a built world the map view).
/// </summary>
public enum KeysHintKind
{
    Development,
    WorldDrive,
    Level,
    NumberedLevel,
}
