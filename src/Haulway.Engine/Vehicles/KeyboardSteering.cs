namespace Haulway.Engine.Vehicles;

/// <summary>How the steering keys move the lock; the numbers are what the game stores.</summary>
public enum KeyboardSteering
{
    /// <summary>A held key winds on lock and a released one lets it come back at the same pace, so a rhythm of taps holds a steady angle.</summary>
    Balanced = 0,

    /// <summary>Steering assist: the lock stays where the key was released and drifts back only slowly, or as fast as it came when the other key is pressed.</summary>
    Assist = 1,
}
