using System.Diagnostics;
using System.Globalization;
using Haulway.Desktop.World;
using Raylib_cs;

namespace Haulway.Bench;

/// <summary>
/// The renderer's floor: a truck-mode level's frame in the window at 1280 × 720 while the
/// autopilot drives, against the same frame's own triangles (every mesh the world's view drew in
/// the last frame, with its pose, from its camera) drawn again with the simplest lit program (a
/// colour lit by the sun at each corner, nothing else: no fog, shadow, sky or interface), and a
/// bare clear-and-present frame, the three alternating in blocks in one window (target: the
/// frame at most 1.25× its floor). <c>--scene cargotruckmode|citytruckmode|bonustruckmode</c>
/// (cargo by default), <c>--level N</c> (1 by default).
/// </summary>
internal static class FrameFloorBench
{
    private const double Target = 1.25;
    private const double WarmUpSeconds = 3.0;
    private const int WarmUpFrames = 300;
    private const int Blocks = 16;
    private const int BlockFrames = 40;

    private const string FloorVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec4 colour;
        void main()
        {
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            colour = vec4(vertexColor.rgb * (0.45 + 0.55 * max(dot(n, normalize(vec3(0.3, 1.0, 0.5))), 0.0)), 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FloorFragment = """
        #version 330
        in vec4 colour;
        out vec4 finalColor;
        void main()
        {
            finalColor = colour;
        }
        """;

    public static void Run(TextWriter output) => WindowBench.Run(output, Measure);

    private static void Measure(TextWriter output, string data)
    {
        using var game = ModeLevelWindow.Open(output, data);
        if (game is null)
        {
            return;
        }
        var (scene, level, runner, renderer) = (game.Scene, game.Level, game.Runner, game.Renderer);
        var runtime = game.Session.Runtime;
        var warm = Stopwatch.StartNew();
        while (runner.Frames < WarmUpFrames || warm.Elapsed.TotalSeconds < WarmUpSeconds)
        {
            runner.Step();
        }
        var drawn = new DrawnMeshes();
        renderer.Record = drawn;
        var shader = Raylib.LoadShaderFromMemory(FloorVertex, FloorFragment);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        try
        {
            runner.Step();
            for (var i = 0; i < WarmUpFrames; i++)
            {
                FloorFrame(drawn, material);
            }
            string[] names = ["level frame", "its triangles with the simplest lit program", "bare clear-and-present frame"];
            var stats = names.Select(_ => new FrameStats(Blocks * BlockFrames)).ToArray();
            var triangles = new FrameStats(Blocks);
            Action[] frames = [runner.Step, () => FloorFrame(drawn, material), BareFrame];
            for (var block = 0; block < Blocks && ModeLevelDrive.Ending(runtime) is null; block++)
            {
                for (var variant = 0; variant < names.Length; variant++)
                {
                    // The first frame of a block pays for the switch: left out.
                    frames[variant]();
                    stats[variant].Time(BlockFrames, frames[variant]);
                    triangles.Add(drawn.Triangles);
                }
            }
            var (frame, floor, bare) = (stats[0], stats[1], stats[2]);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{scene} level {level}, the autopilot driving, 1280x720, vsync off, shadows {renderer.Shadows.ToString().ToLowerInvariant()}; {frame.Count} frames a variant in blocks of {BlockFrames}, the variants alternating"));
            for (var v = 0; v < names.Length; v++)
            {
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {names[v]}: median {stats[v].Median:F2} ms, p99 {stats[v].P99:F2} ms ({stats[v].Median / bare.Median:F2}x bare)"));
            }
            output.WriteLine("triangles of the last frame by kind of mesh: " + string.Join(", ", Tally(drawn)));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame / floor: median {frame.Median / floor.Median:F2}x (target at most {Target:F2}x); floor / bare {floor.Median / bare.Median:F2}x; the world's view drew median {triangles.Median:F0} triangles in {drawn.Count} meshes a frame"));
        }
        finally
        {
            renderer.Record = null;
            unsafe
            {
                // The map array is ours; the program goes below and raylib owns its default texture.
                Raylib.MemFree(material.Maps);
            }
            Raylib.UnloadShader(shader);
        }
        runner.Finish();
    }

    /// <summary>The recorded frame's triangles by the last word of each mesh's name (its material or layer), most first.</summary>
    private static IEnumerable<string> Tally(DrawnMeshes drawn)
    {
        var sums = new Dictionary<string, int>();
        for (var i = 0; i < drawn.Count; i++)
        {
            var name = drawn.Sources[i].Name;
            var kind = name.EndsWith(" far", StringComparison.Ordinal) ? name[..^4] : name;
            kind = kind[(kind.LastIndexOf(' ') + 1)..] + (name.EndsWith(" far", StringComparison.Ordinal) ? " far" : "");
            sums[kind] = sums.GetValueOrDefault(kind) + drawn.Meshes[i].TriangleCount;
        }
        return sums.OrderByDescending(pair => pair.Value).Select(pair => $"{pair.Key} {pair.Value}");
    }

    /// <summary>The recorded frame's meshes at their poses from its camera: depth tested, no blending, nothing else.</summary>
    private static void FloorFrame(DrawnMeshes drawn, Material material)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(0x4F, 0xA3, 0xE0, 0xFF));
        Rlgl.SetClipPlanes(drawn.NearClip, drawn.FarClip);
        Raylib.BeginMode3D(drawn.View);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var meshes = drawn.Meshes;
        var poses = drawn.Poses;
        for (var i = 0; i < meshes.Length; i++)
        {
            Raylib.DrawMesh(meshes[i], material, poses[i]);
        }
        Rlgl.EnableColorBlend();
        Raylib.EndMode3D();
        Rlgl.SetClipPlanes(0.01, 1000.0);
        Raylib.EndDrawing();
    }

    private static void BareFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(0x4F, 0xA3, 0xE0, 0xFF));
        Raylib.EndDrawing();
    }
}
