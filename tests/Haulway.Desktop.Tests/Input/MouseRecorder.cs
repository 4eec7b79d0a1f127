using Haulway.Engine.Hosting;
using Haulway.Engine.Input;
using Haulway.Engine.Scenes;

namespace Haulway.Desktop.Tests.Input;

/// <summary>Writes down, frame by frame, what the game saw of one mouse button: "D" went down, "U" came up, "H" held; "-" none of them.</summary>
public sealed class MouseRecorder : Behaviour
{
    public const float Step = 1f / 60f;

    public MouseButton Button { get; set; } = MouseButton.Left;

    public List<string> Frames { get; } = new();

    /// <summary>A headless game whose one scene records <paramref name="button"/>, loaded and past its first frame.</summary>
    public static (HeadlessHost Host, MouseRecorder Recorder) Stage(MouseButton button)
    {
        MouseRecorder? recorder = null;
        var catalog = new SceneCatalog().Add(new SceneDefinition(0, "stage", scene =>
        {
            recorder = scene.CreateObject("recorder").AddComponent<MouseRecorder>();
            recorder.Button = button;
        }));
        var host = new HeadlessHost(new HeadlessHostOptions { Catalog = catalog, FrameSeconds = Step });
        host.Runtime.LoadScene(0);
        host.Runtime.RunFrame(Step);
        recorder!.Frames.Clear();
        return (host, recorder);
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        var seen = (input.GetMouseButtonDown(Button) ? "D" : "")
            + (input.GetMouseButtonUp(Button) ? "U" : "")
            + (input.GetMouseButton(Button) ? "H" : "");
        Frames.Add(seen.Length == 0 ? "-" : seen);
    }
}
