using Haulway.Engine.Scenes;

namespace Haulway.Game.TruckModes;

/// <summary>
/// Hides the world's own start and finish gates in a mode scene, whose level sets its own: an
/// arch left standing elsewhere on the road would look like the finish. The world's objects are
/// made in steps behind the loading overlay, so this waits for the scene's start to find them.
/// </summary>
public sealed class TruckModeSceneGates : Behaviour
{
    /// <summary>The names of the world's gates, children of the object carrying this.</summary>
    public IReadOnlyList<string> Names { get; set; } = [];

    protected override void Start()
    {
        foreach (var name in Names)
        {
            if (GameObject.Transform.Find(name) is { } gate)
            {
                gate.GameObject.SetActive(false);
            }
        }
    }
}
