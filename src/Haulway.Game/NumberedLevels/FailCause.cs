namespace Haulway.Game.NumberedLevels;

/// <summary>What ended a numbered level in failure, as its fail panel names it.</summary>
public enum FailCause
{
    None,
    Water,
    Traffic,
    Container,
    OnItsSide,
    Time,
}
