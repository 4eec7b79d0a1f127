using System.Globalization;
using System.Text;
using Haulway.Engine.Scenes;

namespace Haulway.Engine.Hosting;

/// <summary>
/// The running scene and the objects kept across loads, written as text so a run can be checked
/// from outside: one line an object, <c>active</c> or <c>inactive</c> (the object's own flag), a
/// space and its path of names from its root joined by <c>/</c>, in the order the objects were
/// made; then <c>timescale</c>, a space and the global time scale.
/// </summary>
public static class SceneTreeDump
{
    public static void Write(GameRuntime runtime, TextWriter writer)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(writer);
        var path = new StringBuilder();
        WriteScene(runtime.ActiveScene, writer, path);
        if (!ReferenceEquals(runtime.KeptScene, runtime.ActiveScene))
        {
            WriteScene(runtime.KeptScene, writer, path);
        }
        writer.Write("timescale ");
        writer.WriteLine(runtime.Clock.TimeScale.ToString("R", CultureInfo.InvariantCulture));
    }

    private static void WriteScene(Scene scene, TextWriter writer, StringBuilder path)
    {
        foreach (var item in scene.Objects)
        {
            if (item.IsDestroyed)
            {
                continue;
            }
            path.Clear();
            for (var at = item.Transform; at is not null; at = at.Parent)
            {
                path.Insert(0, at.GameObject.Name);
                if (at.Parent is not null)
                {
                    path.Insert(0, '/');
                }
            }
            writer.Write(item.ActiveSelf ? "active " : "inactive ");
            writer.WriteLine(path);
        }
    }
}
