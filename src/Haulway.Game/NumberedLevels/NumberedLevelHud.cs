using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.Rendering;
using Haulway.Engine.Scenes;
using Haulway.Engine.UI;
using Haulway.Engine.Vehicles;
using Haulway.Game.Content;
using Haulway.Game.Hud;
using Haulway.Game.Options;
using Haulway.Game.Ui;
using Haulway.Game.World;
using Haulway.Game.World.Vehicles;

namespace Haulway.Game.NumberedLevels;

/// <summary>
/// The numbered level's own HUD over the driving display: the task, the route map of the present
/// leg (the truck modes' <see cref="RouteMinimap"/>: to the kingpin or the ramp's foot while the
/// load comes on board, then along the lane to the delivery, following the vehicle that delivers),
/// and the guides. Reversing to the trailer it shows the hitch's distance and
/// angle to the kingpin with a line on the ground between them; loading the car, the car's
/// sideways offset and angle to the ramp's middle with its line drawn ahead of it up the ramp.
/// A guide's line turns from gold to green once the vehicle is in line; under the colour-blind-safe
/// palette it is a white solid line in line and an amber dashed one out of it, and the guide's
/// title says which.
/// </summary>
public sealed class NumberedLevelHud : Behaviour
{
    private const float LineLift = 0.06f;

    /// <summary>The car's nose ahead of its centre, metres: what the ramp guide lines up.</summary>
    private const float CarNose = 2.1f;

    /// <summary>A leg shorter than this is shown as the target alone, without a line to it.</summary>
    private const float ShortestLeg = 1f;

    /// <summary>In line: turned no further than this from the trailer's or the ramp's line, degrees.</summary>
    public const float AlignedDegrees = 4f;

    /// <summary>In line: the kingpin, or the car's nose, no further than this to either side, metres.</summary>
    public const float AlignedMetres = 0.3f;

    /// <summary>The dashes of the safe palette's line out of line.</summary>
    private const int Dashes = 6;

    private readonly Vector3[] legEnds = new Vector3[2];
    private NumberedLevelSetup? level;
    private bool showingLoaded;

    public UiLabel Task { get; set; } = null!;

    /// <summary>The guide's box, shown while the load comes on board.</summary>
    public GameObject Guide { get; set; } = null!;

    public UiLabel GuideTitle { get; set; } = null!;

    public UiLabel GuideDistance { get; set; } = null!;

    public UiLabel GuideAngle { get; set; } = null!;

    /// <summary>The route map, laid out again for each leg.</summary>
    public RouteMinimap Minimap { get; set; } = null!;

    /// <summary>The line from the hitch to the kingpin, at the kingpin's height.</summary>
    public GameObject HitchLine { get; set; } = null!;

    /// <summary>The car's line ahead of it up the ramp.</summary>
    public GameObject RampLine { get; set; } = null!;

    /// <summary>The guide lines' meshes by state: in line and not, in the usual palette and the safe one.</summary>
    public GuideLineMeshes LineMeshes { get; set; } = null!;

    /// <summary>True while the vehicle is in line with the trailer or the ramp.</summary>
    public bool Aligned { get; private set; }

    /// <summary>The level shown, once the director has found it.</summary>
    public NumberedLevelSetup? Level => level;

    /// <summary>The guide's present distance (metres) and angle (degrees), for the HUD's readers and tests.</summary>
    public float GuideMetres { get; private set; }

    public float GuideDegrees { get; private set; }

    /// <summary>Starts showing <paramref name="setup"/>: its first task and the map of its first leg.</summary>
    public void Show(NumberedLevelSetup setup)
    {
        level = setup;
        showingLoaded = !setup.LoadsFirst;
        HitchLine.SetActive(false);
        RampLine.SetActive(false);
        Task.Text = setup.LoadsFirst ? setup.FirstTask : "Deliver the load";
        if (setup.LoadsFirst)
        {
            var hookUp = setup.Definition.Kind == NumberedLevelKinds.HookUp;
            var target = hookUp ? HookedPlace(setup) : OnTheRampPlace(setup);
            ShowLeg(StraightLeg(setup.First.Transform.Position, target), target, setup.First, hookUp ? "TO THE TRAILER" : "TO THE RAMP");
        }
        else
        {
            ShowDelivery(setup);
        }
        Guide.SetActive(setup.LoadsFirst);
        GuideTitle.Text = GuideTexts.Title(setup.Definition.Kind == NumberedLevelKinds.HookUp, null);
    }

    private void ShowDelivery(NumberedLevelSetup setup) => ShowLeg(setup.Route, setup.Delivery, setup.Deliverer, "TO THE DELIVERY");

    private void ShowLeg(Polyline? path, Vector3 target, VehicleController vehicle, string caption)
    {
        Minimap.Path = path;
        Minimap.FinishPoint = target;
        Minimap.Vehicle = vehicle;
        Minimap.DistanceCaption.Text = caption;
        Minimap.LayOut();
    }

    /// <summary>
    /// Where the truck stands once its hitch is on the kingpin, in line with the trailer: the
    /// leg's finish, so the distance left falls to nothing as the guide's does.
    /// </summary>
    private static Vector3 HookedPlace(NumberedLevelSetup setup)
    {
        var trailer = setup.Trailer!.Transform;
        return trailer.TransformPoint(VehicleBodies.TrailerKingpin) - Vector3.Transform(VehicleBodies.TruckHitch with { Y = 0f }, trailer.Rotation);
    }

    /// <summary>Where the car stands with its nose at the ramp's foot, heading up it.</summary>
    private static Vector3 OnTheRampPlace(NumberedLevelSetup setup) =>
        setup.RampFoot - Vector3.Normalize((setup.RampTop - setup.RampFoot) with { Y = 0f }) * CarNose;

    /// <summary>The way to a target near the start (the trailer, the ramp): straight there, made once a level.</summary>
    private Polyline? StraightLeg(Vector3 from, Vector3 to)
    {
        if (Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z)) < ShortestLeg)
        {
            return null;
        }
        legEnds[0] = from;
        legEnds[1] = to;
        return new Polyline(legEnds);
    }

    protected override void LateUpdate()
    {
        if (level is null)
        {
            return;
        }
        var loaded = !level.LoadsFirst || AttachedLoad.TohChain;
        if (loaded && !showingLoaded)
        {
            showingLoaded = true;
            Task.Text = "Deliver the load";
            Guide.SetActive(false);
            HitchLine.SetActive(false);
            RampLine.SetActive(false);
            ShowDelivery(level);
        }
        var driven = loaded ? level.Deliverer : level.First;
        if (loaded)
        {
            return;
        }
        if (level.Definition.Kind == NumberedLevelKinds.HookUp)
        {
            HitchGuide(driven);
        }
        else
        {
            RampGuide(driven);
        }
    }

    private void HitchGuide(VehicleController truck)
    {
        var trailer = level!.Trailer!.Transform;
        var hitch = truck.Transform.TransformPoint(VehicleBodies.TruckHitch);
        var kingpin = trailer.TransformPoint(VehicleBodies.TrailerKingpin);
        var flat = kingpin - hitch;
        flat.Y = 0f;
        GuideMetres = flat.Length();
        GuideDegrees = Yaw(truck.Transform.Forward) - Yaw(trailer.Forward);
        GuideDegrees = Wrap(GuideDegrees);
        GuideDistance.Text = GuideTexts.Distance(GuideMetres);
        GuideAngle.Text = GuideTexts.Angle(GuideDegrees);
        var sideways = truck.Transform.InverseTransformPoint(kingpin).X - VehicleBodies.TruckHitch.X;
        ShowState(HitchLine, MathF.Abs(GuideDegrees) <= AlignedDegrees && MathF.Abs(sideways) <= AlignedMetres, hookUp: true);
        // Drawn level with the kingpin, over the chassis, where it shows between the fifth wheel and the trailer's nose.
        var height = kingpin.Y;
        Lay(HitchLine, new Vector3(hitch.X, height, hitch.Z), new Vector3(kingpin.X, height, kingpin.Z));
    }

    private void RampGuide(VehicleController car)
    {
        var foot = level!.RampFoot;
        var top = level.RampTop;
        var along = Vector3.Normalize((top - foot) with { Y = 0f });
        var across = new Vector3(along.Z, 0f, -along.X);
        var nose = car.Transform.TransformPoint(new Vector3(0f, 0f, CarNose));
        GuideMetres = Vector3.Dot(nose - foot, across);
        GuideDegrees = Wrap(Yaw(car.Transform.Forward) - Yaw(along));
        GuideDistance.Text = GuideTexts.Side(GuideMetres);
        GuideAngle.Text = GuideTexts.Angle(GuideDegrees);
        ShowState(RampLine, MathF.Abs(GuideDegrees) <= AlignedDegrees && MathF.Abs(GuideMetres) <= AlignedMetres, hookUp: false);
        var heading = car.Transform.Forward with { Y = 0f };
        heading = Vector3.Normalize(heading);
        // The car's line from its nose on over the ramp to the deck, as far as the ramp's top.
        var reach = MathF.Max(2f, Vector3.Dot(top - nose, heading) + 2f);
        var start = new Vector3(nose.X, foot.Y, nose.Z);
        Lay(RampLine, start, start + heading * reach);
    }

    /// <summary>The guide's line and title in the state of the moment, under the player's palette.</summary>
    private void ShowState(GameObject line, bool aligned, bool hookUp)
    {
        Aligned = aligned;
        var safe = PlayerOptions.For(Runtime).IsOn(GameOptions.SafePalette);
        line.GetComponent<MeshRenderer>()!.Mesh = LineMeshes.Of(safe, aligned);
        GuideTitle.Text = GuideTexts.Title(hookUp, safe ? aligned : null);
    }

    /// <summary>Stretches a guide line (a 1 m strip along +z) from <paramref name="from"/> to <paramref name="to"/> just over the ground.</summary>
    private static void Lay(GameObject line, Vector3 from, Vector3 to)
    {
        var length = Vector3.Distance(from, to);
        if (length < 0.05f)
        {
            line.SetActive(false);
            return;
        }
        line.SetActive(true);
        var direction = (to - from) / length;
        line.Transform.SetPositionAndRotation(from + new Vector3(0f, LineLift, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Z)));
        line.Transform.LocalScale = new Vector3(1f, 1f, length);
    }

    private static float Yaw(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);

    private static float Wrap(float degrees)
    {
        while (degrees > 180f)
        {
            degrees -= 360f;
        }
        while (degrees < -180f)
        {
            degrees += 360f;
        }
        return degrees;
    }

    /// <summary>Builds the HUD's pieces on <paramref name="hud"/> (the driving display's canvas) and the two ground lines.</summary>
    public static NumberedLevelHud Create(Scene scene, GameObject hud, Material lineMaterial)
    {
        var holder = scene.CreateObject("levelhud", hud.Transform);
        var shown = holder.AddComponent<NumberedLevelHud>();
        // Narrow enough to stand between the route map and the clock on the smallest canvas.
        var taskBox = UiKit.Element(hud.Transform, "taskbox", 0.5f, 0f, new Vector2(0f, 20f), new Vector2(460f, 64f));
        UiKit.Fill(taskBox, Palette.Ink.WithAlpha(0.72f), 22f).BlocksPointer = false;
        shown.Task = UiKit.Text(taskBox.Transform, "task", "Deliver the load", UiKit.BodySize + 4f, Color32.White, 0.5f, 0.5f, Vector2.Zero, new Vector2(440f, 64f));

        var guide = UiKit.Element(hud.Transform, "guide", 0.5f, 0f, new Vector2(0f, 96f), new Vector2(360f, 96f));
        UiKit.Fill(guide, Palette.Ink.WithAlpha(0.6f), 18f).BlocksPointer = false;
        shown.Guide = guide;
        shown.GuideTitle = UiKit.Text(guide.Transform, "guidetitle", "", UiKit.SmallSize, Palette.Gold, 0.5f, 0f, new Vector2(0f, 8f), new Vector2(340f, 26f), shadow: false);
        shown.GuideDistance = UiKit.Text(guide.Transform, "guidedistance", "", UiKit.BodySize + 4f, Color32.White, 0f, 1f, new Vector2(16f, -12f), new Vector2(200f, 44f), TextAlign.Left);
        shown.GuideAngle = UiKit.Text(guide.Transform, "guideangle", "", UiKit.BodySize + 4f, Color32.White, 1f, 1f, new Vector2(-16f, -12f), new Vector2(120f, 44f), TextAlign.Right);

        // Under the task line's left end the map's boxes would run into it: they go under the map.
        shown.Minimap = RouteMinimap.Create(hud.Transform, null, null, null, boxesBelow: true);

        shown.LineMeshes = new GuideLineMeshes(
            Strip("Guide Line In Line", HudLook.Usual(HudState.GuideAligned), 1),
            Strip("Guide Line Out Of Line", HudLook.Usual(HudState.GuideOff), 1),
            Strip("Guide Line In Line Safe", HudLook.Safe(HudState.GuideAligned), 1),
            Strip("Guide Line Out Of Line Safe", HudLook.Safe(HudState.GuideOff), Dashes));
        shown.HitchLine = GroundLine(scene, "Hitch Guide Line", shown.LineMeshes.UsualOff, lineMaterial);
        shown.RampLine = GroundLine(scene, "Ramp Guide Line", shown.LineMeshes.UsualOff, lineMaterial);
        return shown;
    }

    /// <summary>A 1 m strip along +z in <paramref name="look"/>'s colour, whole or in <paramref name="pieces"/> dashes.</summary>
    private static Mesh Strip(string name, StateLook look, int pieces)
    {
        var builder = new MeshBuilder();
        var each = 1f / pieces;
        var length = pieces == 1 ? 1f : each * 0.55f;
        for (var i = 0; i < pieces; i++)
        {
            builder.AddBox(new Vector3(0f, 0.015f, i * each + length * 0.5f), new Vector3(0.28f, 0.03f, length), look.Colour);
        }
        return builder.BuildOne(name);
    }

    private static GameObject GroundLine(Scene scene, string name, Mesh mesh, Material material)
    {
        var line = scene.CreateObject(name);
        var renderer = line.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        line.SetActive(false);
        return line;
    }
}
