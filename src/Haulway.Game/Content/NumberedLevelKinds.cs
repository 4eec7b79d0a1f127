namespace Haulway.Game.Content;

/// <summary>How a numbered level's load comes on board, as its file writes it.</summary>
public static class NumberedLevelKinds
{
    /// <summary>Reverse the truck "Player" under the shared trailer to hook it on.</summary>
    public const string HookUp = "hookup";

    /// <summary>Drive the shared car up the ramp onto the carrier, then drive the carrier.</summary>
    public const string CarLoad = "carload";

    /// <summary>Start with the load on board: a loaded truck.</summary>
    public const string Loaded = "loaded";

    /// <summary>Deliver the car "Car" itself.</summary>
    public const string Car = "car";

    public static bool IsKnown(string kind) => kind is HookUp or CarLoad or Loaded or Car;
}
