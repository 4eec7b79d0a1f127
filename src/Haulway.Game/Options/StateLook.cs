using Haulway.Engine;

namespace Haulway.Game.Options;

/// <summary>How a HUD state is drawn: its colour and the mark that goes with it.</summary>
public readonly record struct StateLook(Color32 Colour, StateMark Mark);
