namespace Haulway.Game.World.Vehicles;

/// <summary>Which keys a scene's hint lists: a level's (with pause), or a development drive's (with the vehicle switch, and round a built world the map view).</summary>
public enum KeysHintKind
{
    Development,
    WorldDrive,
    Level,
}
