namespace Haulway.Engine.UI;

/// <summary>The vector icons the renderer draws inside an image.</summary>
public enum UiIcon
{
    None,
    SpeakerOn,
    SpeakerOff,
    Lock,
    Star,
    Close,
    Play,
    Pause,
    Home,
    Retry,
    Next,
    Back,
    Heart,
    Grid,
    Truck,
    Gear,
}
