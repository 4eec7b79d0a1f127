using Haulway.Engine.Scenes;

namespace Haulway.Engine.UI;

/// <summary>
/// The root of a user interface: a 1280 × 720 reference canvas scaled uniformly to the window;
/// wider or taller windows widen the canvas so edge anchors keep their places.
/// </summary>
public sealed class UiCanvas : Behaviour
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    /// <summary>Higher orders draw above and take the pointer first.</summary>
    public int SortOrder { get; set; }

    protected internal override void OnEnable() => Runtime.Ui.Register(this);

    protected internal override void OnDisable() => Runtime.Ui.Unregister(this);
}
