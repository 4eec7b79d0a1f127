namespace Haulway.Game.State;

/// <summary>The two values of "playsound" that mean something.</summary>
public static class SoundSetting
{
    public const int On = 0;
    public const int Off = 2;
}
