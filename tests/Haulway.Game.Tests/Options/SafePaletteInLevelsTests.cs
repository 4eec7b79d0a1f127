/*
 * Checks, on meshes and cards from loaded levels, that the colour-safe palette separates paired
 * signals by lightness and by pattern, icon or words. Most of the tests open a level, note its
 * usual look, set the SafePalette option through PlayerOptions and run a frame, since the scene
 * takes up the change on the next frame. Tones, Covered and MeanLightness reduce a mesh to its
 * colours, its coverage along z and its average lightness, which are then compared as contrast
 * ratios.
 */
using Haulway.Engine;
using Haulway.Engine.Hosting;
using Haulway.Engine.Rendering;
using Haulway.Engine.UI;
using Haulway.Game.Hud;
using Haulway.Game.NumberedLevels;
using Haulway.Game.Options;
using Haulway.Game.State;
using Haulway.Game.Tests.NumberedLevels;
using Haulway.Game.Tests.TruckModes;
using Haulway.Game.TruckModes;
using Haulway.Game.World;

namespace Haulway.Game.Tests.Options;

/// <summary>
/// The colour-blind-safe palette on what a level puts in the world and on its cards, measured on
/// the real scenes' meshes and bands: the start and finish gates, the delivery's marking, the load
/// guides' lines and the won and lost cards, each told apart by lightness and a mark, at once when
/// the option changes, and back as they were when it is turned off.
/// </summary>
[Collection("GameState")]
public sealed class SafePaletteInLevelsTests
{
    [Theory]
    [InlineData(SceneNames.CargoMode)]
    [InlineData(SceneNames.CityMode)]
    public void TheStartGateTurnsLightAndStripedAndTheFinishDarkAtOnce(string mode)
    {
        using var host = ModeLevelHost.Open(mode, 1);
        host.RunFrames(2);
        var start = Gate(host, TruckModeScene.StartName);
        var finish = Gate(host, TruckModeScene.FinishName);
        // The mesh objects themselves are kept, because the end of the test asks for the same
        // instances back and not for rebuilt ones that look alike.
        var (usualStart, usualFinish) = (start.Mesh!, finish.Mesh!);
        var options = PlayerOptions.For(host.Runtime);

        options.Set(GameOptions.SafePalette, 1);
        host.RunFrame();
        var startTones = Tones(start.Mesh!);
        var finishTones = Tones(finish.Mesh!);
        // The contrast formula applied to whole gates, using area averages in place of single
        // colours. The start is on top, so a start darker than the finish gives a ratio below 1
        // and fails: 0.50 against 0.10 gives 0.55 / 0.15, about 3.7, and the reverse about 0.27.
        var ratio = (MeanLightness(start.Mesh!) + 0.05f) / (MeanLightness(finish.Mesh!) + 0.05f);
        Assert.True(ratio >= 2f, $"the start stands only {ratio:0.00}:1 lighter than the finish");
        // The start's stripes and the finish's chequer: each is drawn in two tones of its own.
        Assert.Contains(HudLook.SafeStripe, startTones);
        Assert.Contains(HudLook.SafeLight, startTones);
        Assert.Contains(HudLook.SafeDark, finishTones);
        Assert.Contains(HudLook.SafeDarkSquare, finishTones);
        // The lighter square of the chequer is the ceiling: a single brighter patch on the finish
        // fails here even if the average stays dark.
        Assert.DoesNotContain(finishTones, tone => Contrast.Luminance(tone) > Contrast.Luminance(HudLook.SafeDarkSquare));

        options.Set(GameOptions.SafePalette, 0);
        host.RunFrame();
        Assert.Same(usualStart, start.Mesh);
        Assert.Same(usualFinish, finish.Mesh);
    }

    [Fact]
    public void TheDeliveryMarkingIsChequeredLightAndDarkUnderTheSafePalette()
    {
        using var level = NumberedSceneLevel.Open(2);
        var host = level.Host;
        host.RunFrames(2);
        // Looked up once and kept: the palette swaps the mesh on this renderer, so the same
        // reference serves before, during and after the change.
        var marking = level.Director.Current!.GameObject.Transform.Find("Delivery Marking")!.GameObject.GetComponent<MeshRenderer>()!;
        var usual = marking.Mesh!;
        Assert.Equal([Palette.Green], Tones(usual));

        PlayerOptions.For(host.Runtime).Set(GameOptions.SafePalette, 1);
        host.RunFrame();
        var tones = Tones(marking.Mesh!);
        // Tones come in the order the mesh lists them, so they are sorted lightest first before
        // comparing. Matching the whole list also rules out a third colour, such as leftover
        // green.
        Assert.Equal([HudLook.SafeLight, HudLook.SafeDark], tones.OrderByDescending(Contrast.Luminance));
        Assert.True(Contrast.Ratio(tones[0], tones[1]) >= 2f);

        PlayerOptions.For(host.Runtime).Set(GameOptions.SafePalette, 0);
        host.RunFrame();
        Assert.Same(usual, marking.Mesh);
    }

    [Fact]
    public void TheHitchGuideSaysInLineOrNotByItsLineAndItsWords()
    {
        using var level = NumberedSceneLevel.Open(1);
        var host = level.Host;
        var hud = host.FindRequired("levelhud").GetComponent<NumberedLevelHud>()!;
        var title = host.FindRequired("guidetitle").GetComponent<UiLabel>()!;
        host.RunFrame();
        // The truck starts straight ahead of the trailer, in line with it.
        Assert.True(hud.Aligned, $"not in line at the start ({hud.GuideDegrees:0.0}°)");
        Assert.Equal(GuideTexts.HitchTitle, title.Text);
        var line = host.FindRequired("Hitch Guide Line").GetComponent<MeshRenderer>()!;
        // Compared by instance with the HUD's own set of meshes, which tells exactly which of its
        // states the line is showing.
        Assert.Same(hud.LineMeshes.UsualAligned, line.Mesh);

        PlayerOptions.For(host.Runtime).Set(GameOptions.SafePalette, 1);
        host.RunFrame();
        Assert.Same(hud.LineMeshes.SafeAligned, line.Mesh);
        Assert.EndsWith("IN LINE", title.Text, StringComparison.Ordinal);

        // Backing with the wheel hard over swings the truck out of line.
        host.PressKey(Engine.Input.Key.S, 60 * 4);
        // Both keys are pressed before any frame is run, so the truck steers while it is
        // reversing; a turned wheel alone would not swing a standing truck.
        host.PressKey(Engine.Input.Key.D, 60 * 4);
        Assert.True(host.RunUntil(() => !hud.Aligned, 4), $"never out of line ({hud.GuideDegrees:0.0}°)");
        // Gives the line and the title one more frame after the flag has turned before they are
        // read.
        host.RunFrame();
        Assert.Same(hud.LineMeshes.SafeOff, line.Mesh);
        Assert.EndsWith("OFF LINE", title.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void TheGuideLinesInLineAndOutOfItDifferInLightnessAndShape()
    {
        using var level = NumberedSceneLevel.Open(1);
        var meshes = level.Host.FindRequired("levelhud").GetComponent<NumberedLevelHud>()!.LineMeshes;
        // Single also requires each line to be of one colour, so that one ratio describes the
        // whole difference between them.
        var inLine = Assert.Single(Tones(meshes.SafeAligned));
        var offLine = Assert.Single(Tones(meshes.SafeOff));

        Assert.True(Contrast.Ratio(inLine, offLine) >= 2f, $"only {Contrast.Ratio(inLine, offLine):0.00}:1 apart");
        // The line in line is solid from end to end; the one out of line dashed, with gaps between.
        Assert.Equal(1f, Covered(meshes.SafeAligned));
        // The range rejects both a line so full that it looks solid and one so sparse that it
        // hardly reads as a line.
        Assert.InRange(Covered(meshes.SafeOff), 0.3f, 0.8f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheWonAndLostCardsBandsDifferInLightnessAndIconAtOnce(bool numbered)
    {
        // One of the two levels is opened and the other stays null, which a using declaration
        // accepts and skips on disposal.
        using var level = numbered ? NumberedSceneLevel.Open(1) : null;
        using var mode = numbered ? null : ModeLevelHost.Open(SceneNames.CargoMode, 1);
        var host = level?.Host ?? mode!;
        host.RunFrame();
        // The level is neither won nor lost in this test, so the cards must take up the palette
        // before they are ever called for.
        var won = Band(host, numbered ? "LevelCompletePanel" : "gamewinpanel");
        var lost = Band(host, numbered ? "LevelFailPanel" : "gameoverpanel");
        var usual = (won.Fill.Color, lost.Fill.Color);
        Assert.False(won.Mark.GameObject.ActiveSelf || lost.Mark.GameObject.ActiveSelf, "the usual palette showed the safe palette's marks");

        PlayerOptions.For(host.Runtime).Set(GameOptions.SafePalette, 1);
        host.RunFrame();
        var ratio = Contrast.Ratio(won.Fill.Color, lost.Fill.Color);
        Assert.True(ratio >= 2f, $"the bands are only {ratio:0.00}:1 apart");
        Assert.True(won.Mark.GameObject.ActiveSelf && lost.Mark.GameObject.ActiveSelf);
        Assert.Equal((UiIcon.Star, UiIcon.Close), (won.Mark.Icon, lost.Mark.Icon));
        foreach (var band in new[] { won, lost })
        {
            // The title is held to 4.5:1 on its own band, a stricter bar than the 2:1 between the
            // bands, because it has to be read and not just told apart.
            Assert.True(Contrast.Ratio(band.Title.Color, band.Fill.Color) >= 4.5f, $"the title stands only {Contrast.Ratio(band.Title.Color, band.Fill.Color):0.0}:1 on its band");
        }

        PlayerOptions.For(host.Runtime).Set(GameOptions.SafePalette, 0);
        host.RunFrame();
        Assert.Equal(usual, (won.Fill.Color, lost.Fill.Color));
        Assert.False(won.Mark.GameObject.ActiveSelf);
    }

    private static MeshRenderer Gate(HeadlessHost host, string marker) =>
        host.FindRequired(marker).Transform.Find(TruckModeScene.GateName)!.GameObject.GetComponent<MeshRenderer>()!;

    private static (UiImage Fill, UiLabel Title, UiImage Mark) Band(HeadlessHost host, string card)
    {
        // Follows the card's hierarchy by name, so renaming or moving a node between "levelpanels"
        // and "bandmark" breaks the lookup with a null reference.
        var band = host.FindRequired("levelpanels").Transform.Find(card)!.Find("card")!.Find("titleband")!;
        return (band.GameObject.GetComponent<UiImage>()!, band.Find("title")!.GameObject.GetComponent<UiLabel>()!,
            band.Find("bandmark")!.GameObject.GetComponent<UiImage>()!);
    }

    /// <summary>The mesh's colours, each once, its boxes' shaded undersides left aside.</summary>
    private static List<Color32> Tones(Mesh mesh)
    {
        var tones = new List<Color32>();
        var colours = mesh.Colors;
        var normals = mesh.Normals;
        for (var i = 0; i < colours.Length; i++)
        {
            // Colours and normals run in parallel, one of each per vertex. A box's underside has a
            // normal Y of −1 and is skipped, while its sides at 0 and its top at 1 pass the −0.5
            // limit.
            if (normals[i].Y > -0.5f && !tones.Contains(colours[i]))
            {
                tones.Add(colours[i]);
            }
        }
        return tones;
    }

    /// <summary>The share of the strip's metre along +z that its triangles cover.</summary>
    private static float Covered(Mesh mesh)
    {
        const int samples = 200;
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        var covered = 0;
        for (var i = 0; i < samples; i++)
        {
            // Samples sit at the middle of 200 equal slices, from 0.0025 to 0.9975, which keeps
            // them off the strip's ends and off dash edges at multiples of 0.005. Dashes over 0 to
            // 0.2 and 0.4 to 0.6 catch 80 samples and give 0.4.
            var z = (i + 0.5f) / samples;
            for (var t = 0; t < indices.Length; t += 3)
            {
                var (a, b, c) = (positions[indices[t]].Z, positions[indices[t + 1]].Z, positions[indices[t + 2]].Z);
                // Looks only at the triangle's extent along z and ignores its width, which suits a
                // strip whose triangles reach from side to side.
                if (z >= MathF.Min(a, MathF.Min(b, c)) && z <= MathF.Max(a, MathF.Max(b, c)))
                {
                    covered++;
                    // Stops at the first hit so that a sample lying in both triangles of a quad
                    // counts once, keeping the share at 1 or below.
                    break;
                }
            }
        }
        return covered / (float)samples;
    }

    /// <summary>The mean lightness over the mesh's triangles, each counted by its area.</summary>
    private static float MeanLightness(Mesh mesh)
    {
        var (sum, area) = (0f, 0f);
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        for (var t = 0; t < indices.Length; t += 3)
        {
            var a = positions[indices[t]];
            // Half the length of the cross product of two edges is the triangle's area.
            var size = System.Numerics.Vector3.Cross(positions[indices[t + 1]] - a, positions[indices[t + 2]] - a).Length() * 0.5f;
            // The first corner's colour stands for the whole triangle, which is right as long as
            // triangles are coloured flat. Area 3 at lightness 0.8 and area 1 at 0.4 average (2.4
            // + 0.4) / 4 = 0.7. Undersides count here, unlike in Tones.
            sum += Contrast.Luminance(mesh.Colors[indices[t]]) * size;
            area += size;
        }
        return sum / area;
    }
}
