using Haulway.Engine.Hosting;
using Haulway.Engine.Scenes;

namespace Haulway.Game.Frontend;

/// <summary>
/// A menu's loading card (<c>loading</c>, <c>loadingScreemm</c>): shown by a level button for the
/// load it asked for, it hides itself when that load will not take place (given up with the back
/// key, or failed), so the menu under it is as it was before the press and can be pressed again.
/// </summary>
public sealed class PendingLoadCard : Behaviour
{
    private Action<AbandonedLoad>? hide;

    protected override void OnEnable()
    {
        // Listening only while shown: a hidden card has nothing to take down.
        hide ??= _ => GameObject.SetActive(false);
        Runtime.LoadAbandoned += hide;
    }

    protected override void OnDisable()
    {
        Runtime.LoadAbandoned -= hide;
    }
}
