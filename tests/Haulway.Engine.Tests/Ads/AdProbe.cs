using Haulway.Engine.Input;
using Haulway.Engine.Scenes;

namespace Haulway.Engine.Tests.Ads;

/// <summary>A scene script that counts the game frames it sees and the back presses that reach the game.</summary>
public sealed class AdProbe : Behaviour
{
    public int Updates { get; private set; }

    public int BackPresses { get; private set; }

    public int Clicks { get; private set; }

    protected internal override void Update()
    {
        Updates++;
        if (Runtime.Input.BackPressed)
        {
            BackPresses++;
        }
        if (Runtime.Input.GetMouseButtonDown(MouseButton.Left))
        {
            Clicks++;
        }
    }
}
