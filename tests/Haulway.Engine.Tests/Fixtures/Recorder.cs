/*
 * Turns lifecycle callbacks into text such as "r.Awake", added in the order they arrive, so a test
 * can compare the whole sequence with a list.
 */
using Haulway.Engine.Scenes;

namespace Haulway.Engine.Tests.Fixtures;

/// <summary>Records every lifecycle call it receives, prefixed by its label, into a shared journal.</summary>
internal class Recorder : Behaviour
{
    /// <summary>
    /// Each recorder starts with a list of its own; give several the same list to see the order of
    /// calls between them.
    /// </summary>
    public List<string> Journal { get; set; } = new();

    public string Label { get; set; } = "r";

    protected void Note(string what) => Journal.Add(Label + "." + what);

    protected internal override void Awake() => Note("Awake");

    protected internal override void OnEnable() => Note("OnEnable");

    protected internal override void Start() => Note("Start");

    protected internal override void Update() => Note("Update");

    protected internal override void LateUpdate() => Note("LateUpdate");

    protected internal override void OnDisable() => Note("OnDisable");

    protected internal override void OnDestroy() => Note("OnDestroy");
}
