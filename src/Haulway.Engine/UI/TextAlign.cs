/*
 * Lists the horizontal text placements a UiLabel chooses from, Center being its default.
 */
namespace Haulway.Engine.UI;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
