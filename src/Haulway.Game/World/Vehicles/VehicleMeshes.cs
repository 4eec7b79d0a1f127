using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.Rendering;

namespace Haulway.Game.World.Vehicles;

/// <summary>
/// The low-poly shapes of the vehicles, in each vehicle's frame: origin on the ground under its
/// middle, +z forward, +x right.
/// </summary>
public static class VehicleMeshes
{
    /// <summary>A tyre with its rim and hub, centred on its axle (along x).</summary>
    public static Mesh Wheel(float radius, float width)
    {
        var b = new MeshBuilder();
        var h = width * 0.5f;
        b.AddCylinder(new Vector3(-h, 0f, 0f), new Vector3(h, 0f, 0f), radius, 14, Palette.Tyre, Palette.Tyre.Scale(1.3f));
        // Rims stand a little proud of both tyre walls so either side reads from outside; their
        // inner faces lie inside the tyre and the hub's on the rim, so those are left out.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // For the truck's 0.42 m wheel, h is 0.21 and the face lies at ±0.215. The rim then
            // runs from 0.195, inside the tyre, out to 0.225.
            var face = side * (h + 0.005f);
            // Both cylinders start at the inner end and finish at the outer one; since side flips
            // the direction, endCap is the outward face on the left and on the right.
            b.AddCylinder(new Vector3(face - side * 0.02f, 0f, 0f), new Vector3(face + side * 0.01f, 0f, 0f), radius * 0.62f, 10, Palette.Chrome, Palette.Chrome, startCap: false, endCap: true);
            b.AddCylinder(new Vector3(face, 0f, 0f), new Vector3(face + side * 0.05f, 0f, 0f), radius * 0.22f, 6, Palette.Steel, Palette.Steel.Scale(1.2f), startCap: false, endCap: true);
            for (var bolt = 0; bolt < 5; bolt++)
            {
                var a = MathF.Tau * bolt / 5f;
                // Bolts sit 0.016 beyond the face, 6 mm clear of the rim's outer cap at 0.01, so
                // the two flat surfaces never share a plane. Their circle at 0.4 of the radius
                // falls between the hub at 0.22 and the rim's edge at 0.62.
                BoltHead(b, new Vector3(face + side * 0.016f, MathF.Sin(a) * radius * 0.4f, MathF.Cos(a) * radius * 0.4f), side, 0.03f);
            }
        }
        return b.BuildOne("Wheel");
    }

    /// <summary>A bolt's head on a rim: one small square facing out along <paramref name="side"/> × x (too small to show sides).</summary>
    private static void BoltHead(MeshBuilder b, Vector3 centre, float side, float half)
    {
        var p0 = centre + new Vector3(0f, -half, -half);
        var p1 = centre + new Vector3(0f, half, -half);
        var p2 = centre + new Vector3(0f, half, half);
        var p3 = centre + new Vector3(0f, -half, half);
        // The corner order sets which way the quad faces. From p0 to p1 is +y and on to p2 is +z,
        // whose cross product is +x; the left side needs the reverse order to face -x.
        if (side > 0f)
        {
            b.AddQuad(p0, p1, p2, p3, Palette.Steel);
        }
        else
        {
            b.AddQuad(p0, p3, p2, p1, Palette.Steel);
        }
    }

    /// <summary>The truck: a cab over the front axle on a long chassis; with a bed for cars, or as a tractor with a fifth wheel under <paramref name="hitch"/>.</summary>
    public static Mesh Truck(Color32 paint, bool carrierBed, Vector3 hitch)
    {
        var b = new MeshBuilder();
        var dark = Palette.Steel.Scale(0.7f);
        // Chassis rails, bumpers and the fuel tanks.
        b.AddBox(new Vector3(-0.5f, 0.95f, -0.3f), new Vector3(0.22f, 0.3f, 7.2f), dark);
        b.AddBox(new Vector3(0.5f, 0.95f, -0.3f), new Vector3(0.22f, 0.3f, 7.2f), dark);
        b.AddBox(new Vector3(0f, 0.72f, 3.95f), new Vector3(2.5f, 0.4f, 0.3f), Palette.Steel);
        b.AddBox(new Vector3(0f, 0.8f, -3.85f), new Vector3(2.3f, 0.2f, 0.15f), dark);
        foreach (var x in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.AddCylinder(new Vector3(x * 0.9f, 0.85f, 0.9f), new Vector3(x * 0.9f, 0.85f, -0.3f), 0.28f, 8, Palette.Chrome, Palette.Chrome.Scale(0.9f));
            b.AddBox(new Vector3(x * 0.95f, 1.12f, 1.35f), new Vector3(0.5f, 0.1f, 0.5f), dark);
        }
        Cab(b, paint, new Vector3(0f, 0f, 2.55f));
        if (carrierBed)
        {
            CarBed(b, paint);
        }
        else
        {
            // The tractor's fifth wheel where the trailer's kingpin sits.
            b.AddBox(new Vector3(0f, 1.15f, hitch.Z), new Vector3(1.9f, 0.2f, 2.6f), dark);
            b.AddCylinder(new Vector3(0f, 1.25f, hitch.Z), new Vector3(0f, 1.32f, hitch.Z), 0.8f, 12, Palette.Steel, Palette.Steel.Scale(1.15f));
        }
        // Mudguards over the rear tandem.
        foreach (var x in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.AddBox(new Vector3(x * 1.02f, 1.12f, -1.85f), new Vector3(0.48f, 0.08f, 2.3f), Palette.Black);
        }
        return b.BuildOne(carrierBed ? "Car Carrier Truck" : "Truck");
    }

    /// <summary>A rigid truck of <paramref name="shape"/>: the cab over the front axle, a flat bed with a headboard behind it.</summary>
    public static Mesh BedTruck(Color32 paint, BedTruckShape shape)
    {
        var b = new MeshBuilder();
        var dark = Palette.Steel.Scale(0.7f);
        // The rails start at RearEnd and stop 0.3 short of FrontEnd. With ends at -4 and 4 the
        // length is 7.7 and the centre -0.15, so they span -4 to 3.7.
        var railLength = shape.FrontEnd - 0.3f - shape.RearEnd;
        var railCentre = shape.RearEnd + railLength * 0.5f;
        foreach (var x in (ReadOnlySpan<float>)[-0.5f, 0.5f])
        {
            b.AddBox(new Vector3(x, 0.95f, railCentre), new Vector3(0.22f, 0.3f, railLength), dark);
        }
        b.AddBox(new Vector3(0f, 0.72f, shape.FrontEnd - 0.05f), new Vector3(2.5f, 0.4f, 0.3f), Palette.Steel);
        b.AddBox(new Vector3(0f, 0.8f, shape.RearEnd - 0.05f), new Vector3(2.3f, 0.2f, 0.15f), dark);
        Cab(b, paint, new Vector3(0f, 0f, shape.FrontAxle - 0.05f));
        b.AddBox(new Vector3(0f, 1.45f, shape.BedCentre), new Vector3(2.5f, 0.2f, shape.BedLength), Palette.Steel);
        // The cast drops the fraction, which keeps the last strip on the bed: 5.0 / 0.62 is 8.06,
        // so eight strips, the last 0.3 + 7 × 0.62 = 4.64 from the rear. A bed shorter than 0.62
        // gets none.
        var strips = (int)(shape.BedLength / 0.62f);
        for (var strip = 0; strip < strips; strip++)
        {
            // Strips and tailboard are measured from RearEnd, but the bed and side boards from
            // BedCentre. They line up only when BedCentre less half of BedLength equals RearEnd.
            b.AddBox(new Vector3(0f, 1.56f, shape.RearEnd + 0.3f + strip * 0.62f), new Vector3(2.45f, 0.03f, 0.08f), dark);
        }
        foreach (var x in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // Raising the centre by half the height puts the board's lower edge on BedTop. The
            // boards are drawn only; VehicleBodies.BedTruck gives colliders to the chassis, cab
            // and bed.
            b.AddBox(new Vector3(x * 1.21f, BedTruckShape.BedTop + BedTruckShape.BoardHeight * 0.5f, shape.BedCentre), new Vector3(0.08f, BedTruckShape.BoardHeight, shape.BedLength), paint);
            foreach (var axle in shape.RearAxles)
            {
                b.AddBox(new Vector3(x * 1.02f, 1.12f, axle), new Vector3(0.48f, 0.08f, 1.2f), Palette.Black);
            }
        }
        b.AddBox(new Vector3(0f, BedTruckShape.BedTop + BedTruckShape.BoardHeight * 0.5f, shape.RearEnd + 0.04f), new Vector3(2.5f, BedTruckShape.BoardHeight, 0.08f), paint);
        // The extra 0.06 is half the headboard's thickness, so its back face meets the bed's front
        // edge and takes no loading length.
        b.AddBox(new Vector3(0f, 2.1f, shape.BedCentre + shape.BedLength * 0.5f + 0.06f), new Vector3(2.3f, 1.1f, 0.12f), dark);
        return b.BuildOne(shape.Kind);
    }

    /// <summary>A semi-trailer: a long box van over a rear tandem, with landing legs at the front and its pin at <paramref name="kingpin"/>.</summary>
    public static Mesh Trailer(Color32 paint, Vector3 kingpin)
    {
        var b = new MeshBuilder();
        var dark = Palette.Steel.Scale(0.7f);
        b.AddBox(new Vector3(0f, 1.35f, 0f), new Vector3(2.3f, 0.35f, 10f), dark);
        b.AddBox(new Vector3(0f, 2.75f, 0f), new Vector3(2.5f, 2.45f, 10f), Palette.White, 0.8f);
        // A painted band and corner posts so the van reads as the player's colours.
        b.AddBox(new Vector3(0f, 2.3f, 0f), new Vector3(2.53f, 0.6f, 9.6f), paint);
        foreach (var x in (ReadOnlySpan<float>)[-1f, 1f])
        {
            foreach (var z in (ReadOnlySpan<float>)[-1f, 1f])
            {
                b.AddBox(new Vector3(x * 1.24f, 2.75f, z * 4.98f), new Vector3(0.08f, 2.47f, 0.08f), Palette.Chrome);
            }
        }
        b.AddBox(new Vector3(0f, 2.75f, -5.02f), new Vector3(0.06f, 2.3f, 0.04f), Palette.Steel);
        foreach (var x in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.AddBox(new Vector3(x * 0.8f, 0.75f, 3.2f), new Vector3(0.14f, 1.1f, 0.14f), Palette.Steel);
            b.AddBox(new Vector3(x * 0.8f, 0.2f, 3.2f), new Vector3(0.35f, 0.06f, 0.35f), dark);
            b.AddBox(new Vector3(x * 1.05f, 1.25f, -3.65f), new Vector3(0.45f, 0.08f, 2.3f), Palette.Black);
            b.AddBox(new Vector3(x * 0.9f, 1.0f, -5.0f), new Vector3(0.5f, 0.2f, 0.06f), Palette.KerbRed);
        }
        b.AddBox(new Vector3(0f, 1.12f, kingpin.Z), new Vector3(0.18f, 0.2f, 0.18f), Palette.Steel);
        return b.BuildOne("Trailer");
    }

    /// <summary>A small car: a body, a glasshouse and lights; <paramref name="van"/> makes it a boxy van.</summary>
    public static Mesh Car(Color32 paint, bool van = false)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.78f, 0f), new Vector3(1.78f, 0.62f, 4.1f), paint, 0.75f);
        b.AddBox(new Vector3(0f, 0.52f, 2.05f), new Vector3(1.7f, 0.2f, 0.12f), Palette.Steel);
        b.AddBox(new Vector3(0f, 0.52f, -2.05f), new Vector3(1.7f, 0.2f, 0.12f), Palette.Steel);
        if (van)
        {
            b.AddBox(new Vector3(0f, 1.5f, -0.45f), new Vector3(1.74f, 0.85f, 3.1f), paint);
            b.AddBox(new Vector3(0f, 1.5f, 1.08f), new Vector3(1.6f, 0.6f, 0.05f), Palette.Glass);
        }
        else
        {
            // The glasshouse: a narrower box with sloped screens front and back.
            var front = 0.9f;
            var back = -1.2f;
            // The glasshouse has no floor because y0 is the top of the body, 0.78 + 0.31 = 1.09. A
            // change to the body's height must be carried over here.
            var y0 = 1.09f;
            var y1 = 1.62f;
            var hw = 0.8f;
            var tw = 0.7f;
            var glass = Palette.Glass;
            var roof = paint.Scale(1.05f);
            var fl = new Vector3(-hw, y0, front);
            var fr = new Vector3(hw, y0, front);
            var bl = new Vector3(-hw, y0, back);
            var br = new Vector3(hw, y0, back);
            var tfl = new Vector3(-tw, y1, front - 0.55f);
            var tfr = new Vector3(tw, y1, front - 0.55f);
            var tbl = new Vector3(-tw, y1, back + 0.4f);
            var tbr = new Vector3(tw, y1, back + 0.4f);
            // Corners go up one edge, across the top and down the other, in the order that turns
            // each face outward; swapping two would turn a pane inward. The windscreen leans back
            // 0.55 over a rise of 0.53.
            b.AddQuad(fr, tfr, tfl, fl, glass);
            b.AddQuad(bl, tbl, tbr, br, glass);
            b.AddQuad(tbl, tfl, tfr, tbr, roof);
            b.AddQuad(fl, tfl, tbl, bl, glass);
            b.AddQuad(br, tbr, tfr, fr, glass);
        }
        foreach (var x in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.AddBox(new Vector3(x * 0.62f, 0.85f, 2.06f), new Vector3(0.34f, 0.14f, 0.04f), Palette.Paint);
            b.AddBox(new Vector3(x * 0.65f, 0.88f, -2.06f), new Vector3(0.3f, 0.12f, 0.04f), Palette.KerbRed);
        }
        return b.BuildOne(van ? "Van" : "Car");
    }

    /// <summary>A soft dark patch under a vehicle, for the ground under it.</summary>
    public static Mesh ContactShadow(float width, float length)
    {
        var b = new MeshBuilder();
        var centre = new Color32(0, 0, 0, 110);
        var edge = new Color32(0, 0, 0, 0);
        var hw = width * 0.5f;
        var hl = length * 0.5f;
        // Lifted 6 cm so the patch does not fight with the ground surface for depth.
        var y = 0.06f;
        var c = new Vector3(0f, y, 0f);
        Span<Vector3> rim =
        [
            new(-hw, y, -hl), new(-hw, y, hl), new(hw, y, hl), new(hw, y, -hl),
        ];
        for (var i = 0; i < 4; i++)
        {
            var a = rim[i];
            var d = rim[(i + 1) % 4];
            // Four triangles fan out from the middle, and blending between the vertex colours
            // fades alpha from 110 to 0 at the rim. The modulo closes the fan: the last triangle
            // joins corner 3 to corner 0. The order c, a, d faces it up.
            b.AddTriangle(c, a, d, centre, edge, edge);
        }
        return b.BuildOne("Contact Shadow");
    }

    /// <summary>
    /// Appends the cab shared by both truck meshes. Heights are counted from the ground, so the
    /// anchor's y must be 0 for it to meet the chassis; its z is the middle of the lower cab, whose
    /// front face lies 1.25 ahead.
    /// </summary>
    private static void Cab(MeshBuilder b, Color32 paint, Vector3 at)
    {
        var glass = Palette.Glass;
        b.AddBox(at + new Vector3(0f, 1.55f, 0f), new Vector3(2.44f, 1.5f, 2.5f), paint, 0.85f);
        b.AddBox(at + new Vector3(0f, 2.72f, -0.15f), new Vector3(2.44f, 0.85f, 2.2f), paint);
        b.AddBox(at + new Vector3(0f, 3.22f, -0.3f), new Vector3(2.2f, 0.18f, 1.7f), paint.Scale(0.85f));
        // Windscreen, side windows, grille, lights, steps, mirrors and exhaust stacks.
        b.AddBox(at + new Vector3(0f, 2.72f, 0.96f), new Vector3(2.2f, 0.72f, 0.04f), glass);
        foreach (var x in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.AddBox(at + new Vector3(x * 1.23f, 2.72f, 0.3f), new Vector3(0.04f, 0.6f, 1.1f), glass);
            b.AddBox(at + new Vector3(x * 0.85f, 1.2f, 1.26f), new Vector3(0.42f, 0.22f, 0.04f), Palette.Paint);
            b.AddBox(at + new Vector3(x * 1.1f, 0.6f, 0.6f), new Vector3(0.3f, 0.08f, 0.5f), Palette.Steel);
            b.AddBox(at + new Vector3(x * 1.38f, 2.65f, 0.95f), new Vector3(0.08f, 0.5f, 0.22f), Palette.Black);
            b.AddBox(at + new Vector3(x * 1.3f, 2.9f, 0.95f), new Vector3(0.26f, 0.05f, 0.05f), Palette.Black);
            // The stacks stand just behind the cab: their front edge is at -1.26, the upper cab's
            // back at -1.25.
            b.AddCylinder(at + new Vector3(x * 1.0f, 1.2f, -1.35f), at + new Vector3(x * 1.0f, 3.9f, -1.35f), 0.09f, 6, Palette.Chrome, Palette.Steel);
        }
        b.AddBox(at + new Vector3(0f, 1.6f, 1.26f), new Vector3(1.2f, 0.7f, 0.04f), Palette.Steel.Scale(0.8f));
        for (var slat = 0; slat < 4; slat++)
        {
            // The slats reach 1.305 forward, past the grille's face at 1.28, with their backs sunk
            // 5 mm into it so no gap shows.
            b.AddBox(at + new Vector3(0f, 1.35f + slat * 0.17f, 1.29f), new Vector3(1.2f, 0.05f, 0.03f), Palette.Chrome);
        }
        b.AddBox(at + new Vector3(0f, 3.35f, 0.2f), new Vector3(1.6f, 0.1f, 0.3f), Palette.Orange);
    }

    /// <summary>
    /// Appends the carrier's bed with the centre and size of the "Bed" collider in
    /// VehicleBodies.Truck, so cars rest on what is drawn. There are rails along the sides and a
    /// headboard behind the cab, but nothing across the rear, where a car drives on.
    /// </summary>
    private static void CarBed(MeshBuilder b, Color32 paint)
    {
        var dark = Palette.Steel.Scale(0.75f);
        b.AddBox(new Vector3(0f, 1.45f, -1.35f), new Vector3(2.5f, 0.2f, 5.0f), Palette.Steel);
        for (var strip = 0; strip < 8; strip++)
        {
            b.AddBox(new Vector3(0f, 1.56f, -3.6f + strip * 0.62f), new Vector3(2.45f, 0.03f, 0.08f), dark);
        }
        foreach (var x in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.AddBox(new Vector3(x * 1.22f, 1.75f, -1.35f), new Vector3(0.08f, 0.08f, 5.0f), paint);
            for (var post = 0; post < 5; post++)
            {
                b.AddBox(new Vector3(x * 1.22f, 1.65f, -3.7f + post * 1.17f), new Vector3(0.08f, 0.3f, 0.08f), paint);
            }
        }
        b.AddBox(new Vector3(0f, 2.1f, 1.05f), new Vector3(2.3f, 1.1f, 0.12f), dark);
    }
}
