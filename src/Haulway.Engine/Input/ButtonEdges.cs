namespace Haulway.Engine.Input;

/// <summary>
/// How often a key or button went down and up in one frame, from its state at the two frame
/// boundaries and the presses the host saw in between. A press and release that both fall inside
/// one frame leave the state unchanged, so only the host's count of presses tells of them.
/// </summary>
internal static class ButtonEdges
{
    public static int Presses(bool wasDown, bool isDown, int reportedPresses) =>
        Math.Max(reportedPresses, isDown && !wasDown ? 1 : 0);

    /// <summary>Every press but one still held ended in a release, and so did a hold begun before the frame.</summary>
    public static int Releases(bool wasDown, bool isDown, int reportedPresses) =>
        Presses(wasDown, isDown, reportedPresses) + (wasDown ? 1 : 0) - (isDown ? 1 : 0);
}
