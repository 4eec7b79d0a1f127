/*
 * Lays out a set of scenes in a headless host and reports the rectangles that collide. Open pairs
 * each scene name with a running host and the states to try; for each state the test applies the
 * panels, then steps through the views, window sizes and scales, collects what shows through
 * ScreenRects.Of and lets OverlapRules.Faults judge it. One host serves all the states of a scene,
 * so each state's changes are put back before the next is applied. Faults are gathered rather than
 * thrown, so a single run reports on the whole scene.
 */
using Haulway.Engine.Hosting;
using Haulway.Engine.Scenes;
using Haulway.Engine.UI;
using Haulway.Game.Cameras;
using Haulway.Game.NumberedLevels;
using Haulway.Game.State;
using Haulway.Game.Tests.Fixtures;
using Haulway.Game.Tests.NumberedLevels;
using Haulway.Game.Tests.TruckModes;

namespace Haulway.Game.Tests.Hud;

/// <summary>
/// Lays out every scene's HUD and panels, in both camera views, at every window size and UI scale
/// the game is made for, through the real scenes headless, and fails on any two rectangles on the
/// screen that overlap where the rule table does not allow it, printing every such pair.
/// </summary>
[Collection("GameState")]
public sealed class ScreenLayoutTests
{
    /// <summary>
    /// Combined with the three scales this gives 12 layouts per state and view; the five truck mode
    /// states in two views make 120, each costing two frames.
    /// </summary>
    private static readonly (int Width, int Height)[] Sizes = [(800, 600), (1280, 720), (1920, 1080), (2560, 1440)];

    private static readonly float[] Scales = [0.75f, 1f, 2f];

    /// <summary>A state of a scene: the panels shown over it, by their paths from a canvas (empty: the driving HUD alone).</summary>
    private sealed record Shown(string Name, params string[] Paths);

    /// <summary>
    /// The test compares states[0] with this instance to decide whether the HUD must have been
    /// seen. Keep it first in a list whose scene drives, or those assertions are skipped.
    /// </summary>
    private static readonly Shown Driving = new("driving");

    private static readonly Shown[] TruckModeStates =
    [
        Driving,
        new("pause", "levelpanels/pausepanel"),
        new("time's up", "levelpanels/gameoverpanel"),
        new("load lost", "levelpanels/loadlostpanel"),
        new("win", "levelpanels/gamewinpanel"),
    ];

    private static readonly Shown[] NumberedStates =
    [
        Driving,
        new("pause", "levelpanels/PausePanel"),
        new("complete", "levelpanels/LevelCompletePanel"),
        new("fail", "levelpanels/LevelFailPanel"),
    ];

    /// <summary>
    /// Paths apply from left to right: showing numberedpanel switches on both pages, and the "-"
    /// path after it hides the one that is not wanted. With the order swapped, both pages would end
    /// up visible.
    /// </summary>
    private static readonly Shown[] MenuStates =
    [
        new("menu"),
        new("level panel", "Canvas/Levelpanel"),
        new("cargo levels", "Canvas/cargolevelpanel"),
        new("city levels", "Canvas/citylevelpanel"),
        new("bonus levels", "Canvas/bonuslevelpanel"),
        new("numbered levels 1 to 8", "Canvas/numberedpanel", "-Canvas/numberedpanel/card/Panel1"),
        new("numbered levels 9 to 15", "Canvas/numberedpanel", "-Canvas/numberedpanel/card/Panel0"),
        new("quit dialog", "Canvas/quitepanel"),
        new("loading", "Canvas/loading"),
    ];

    /// <summary>
    /// Open interprets these strings: "numbered N" opens that level, the mode names and "mainmenu"
    /// have their own branches, and anything else is loaded as a scene by name.
    /// </summary>
    public static TheoryData<string> Scenes() => new()
    {
        SceneNames.CargoMode, SceneNames.CityMode, SceneNames.BonusMode,
        "numbered 13", "numbered 8", "numbered 4", "proving-ground", "rural", "mainmenu",
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void NothingCoversAnythingElse(string scene)
    {
        var (host, states) = Open(scene);
        using (host)
        {
            var faults = new List<string>();
            var checkedStates = 0;
            // Guards against passing on an empty screen: it keeps state, view and rectangle name
            // together, in the same format the Contains assertions below spell out.
            var seen = new HashSet<string>();
            foreach (var state in states)
            {
                var undo = Apply(host.Runtime, state);
                foreach (var view in Views(host.Runtime))
                {
                    SetView(host.Runtime, view);
                    foreach (var (width, height) in Sizes)
                    {
                        foreach (var scale in Scales)
                        {
                            host.Runtime.Ui.UserScale = scale;
                            host.Runtime.Ui.SetScreenSize(width, height);
                            // Scripts size some boxes to the canvas after the layout: a frame to settle, one to show it.
                            host.RunFrames(2);
                            var shown = ScreenRects.Of(host.Runtime);
                            seen.UnionWith(shown.Select(rect => $"{state.Name} {view} {rect.Name}"));
                            foreach (var fault in OverlapRules.Faults(shown))
                            {
                                faults.Add($"{state.Name}, {view}, {width}x{height} at {scale:P0}: {fault}");
                            }
                            checkedStates++;
                        }
                    }
                }
                // Without this, the panels of one state would still be up while the next is
                // measured.
                Undo(undo);
            }
            Assert.True(checkedStates > 0, "no state was laid out");
            // The check saw what it was meant to: the HUD while driving, in the cab its dials and mirrors.
            if (states[0] == Driving)
            {
                Assert.Contains($"driving {CameraView.Chase} DrivingHud/speedometer", seen);
                Assert.Contains($"driving {CameraView.Cab} cab left mirror", seen);
            }
            // The count takes in each size and scale at which a pair overlapped, while the list
            // drops repeated lines and stops at 80, so the number can exceed the lines printed.
            Assert.True(faults.Count == 0, $"{faults.Count} overlapping pairs in {scene}:\n" + string.Join("\n", faults.Distinct().Take(80)));
        }
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. Scenes other than the main menu first
    /// run for 1.5 seconds before anything is measured.
    /// </summary>
    private static (HeadlessHost Host, Shown[] States) Open(string scene)
    {
        if (scene.StartsWith("numbered ", StringComparison.Ordinal))
        {
            // The part after the prefix is the level number, so "numbered 13" parses to 13; a
            // suffix that is no number throws.
            var level = NumberedSceneLevel.Open(int.Parse(scene["numbered ".Length..], System.Globalization.CultureInfo.InvariantCulture));
            level.Host.RunSeconds(1.5);
            return (level.Host, NumberedStates);
        }
        if (scene == "mainmenu")
        {
            return (GameHost.AtMainMenu(), MenuStates);
        }
        if (scene is SceneNames.CargoMode or SceneNames.CityMode or SceneNames.BonusMode)
        {
            var mode = ModeLevelHost.Open(scene, 1);
            mode.RunSeconds(1.5);
            return (mode, TruckModeStates);
        }
        var host = GameHost.Create();
        host.LoadScene(scene);
        host.RunSeconds(1.5);
        return (host, [Driving]);
    }

    /// <summary>
    /// A scene without a ChaseCamera is laid out once, and Chase is then only a label in the
    /// report, since SetView finds nothing to change.
    /// </summary>
    private static IEnumerable<CameraView> Views(GameRuntime runtime) =>
        Camera(runtime) is null ? [CameraView.Chase] : [CameraView.Chase, CameraView.Cab];

    private static ChaseCamera? Camera(GameRuntime runtime)
    {
        var cameras = new List<ChaseCamera>();
        runtime.FindAll(cameras);
        return cameras.FirstOrDefault();
    }

    private static void SetView(GameRuntime runtime, CameraView view)
    {
        if (Camera(runtime) is { } camera)
        {
            camera.View = view;
        }
    }

    /// <summary>Shows the state's panels with everything they can show (stars, locks, marks); a path after "-" is hidden. Returns what to put back.</summary>
    private static List<(GameObject Object, bool Active)> Apply(GameRuntime runtime, Shown state)
    {
        var changed = new List<(GameObject, bool)>();
        void Set(GameObject target, bool active)
        {
            // Only real changes are recorded, each with the value it replaces, so Undo leaves
            // objects that were already right untouched.
            if (target.ActiveSelf != active)
            {
                changed.Add((target, target.ActiveSelf));
                target.SetActive(active);
            }
        }
        void ShowAll(Transform node)
        {
            Set(node.GameObject, true);
            foreach (var child in node.Children)
            {
                ShowAll(child);
            }
        }
        foreach (var path in state.Paths)
        {
            var hide = path.StartsWith('-');
            // The leading "-" is a marker and not part of the name, so it is cut off before the
            // lookup.
            var target = Resolve(runtime, hide ? path[1..] : path);
            if (hide)
            {
                Set(target, false);
            }
            else
            {
                ShowAll(target.Transform);
            }
        }
        return changed;
    }

    private static void Undo(List<(GameObject Object, bool Active)> changed)
    {
        // Goes backwards because one object can be recorded twice. If Panel1 starts inactive,
        // showing records false and hiding records true; undone in reverse it is set to true, then
        // false, as it began. Forwards it would be left active.
        for (var i = changed.Count - 1; i >= 0; i--)
        {
            changed[i].Object.SetActive(changed[i].Active);
        }
    }

    /// <summary>
    /// Walks one name at a time: "Canvas/numberedpanel/card" finds Canvas in the runtime, then
    /// numberedpanel under it, then card under that. A missing name throws, so a renamed panel
    /// fails the test instead of going unchecked.
    /// </summary>
    private static GameObject Resolve(GameRuntime runtime, string path)
    {
        var names = path.Split('/');
        var at = (runtime.Find(names[0]) ?? throw new InvalidOperationException($"no canvas \"{names[0]}\"")).Transform;
        foreach (var name in names.Skip(1))
        {
            at = at.Find(name) ?? throw new InvalidOperationException($"no \"{name}\" on the way to {path}");
        }
        return at.GameObject;
    }
}
