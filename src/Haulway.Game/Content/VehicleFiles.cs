/*
 * Turns vehicle JSON into a checked VehicleDefinition, or throws a ContentException at the first
 * fault. Load reads a file's text and hands it to Parse, which deserialises it and runs the nested
 * Checker over the result. The Checker walks the definition section by section, and later sections
 * lean on earlier ones: the bed checks need the axle list already proven, and the crate checks
 * need the bed. CrateSpot does the crate geometry that the Checker tests for overhang. Nothing is
 * cached, so each call reads and checks afresh.
 */
using System.Globalization;
using System.Numerics;
using Haulway.Engine.Vehicles;

namespace Haulway.Game.Content;

/// <summary>
/// Reads and checks the vehicle files (<c>Content/Vehicles/&lt;name&gt;.vehicle.json</c> beside the
/// game). Every fault is one <see cref="ContentException"/> line: the file, the field and what is wrong.
/// </summary>
public static class VehicleFiles
{
    /// <summary>
    /// Both the ending PathOf adds to a bare name and the pattern AllPaths searches by, so a file
    /// named otherwise is not listed.
    /// </summary>
    public const string Suffix = ".vehicle.json";

    /// <summary>Half the width of a bed, metres: a crate must stand within it.</summary>
    public const float BedHalfWidth = 1.25f;

    /// <summary>The height of a bed's top above the ground at rest.</summary>
    public const float BedTop = 1.55f;

    /// <summary>The folder of vehicle files copied beside the game.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Content", "Vehicles");

    /// <summary>The path of the vehicle file called <paramref name="name"/>.</summary>
    public static string PathOf(string name) => Path.Combine(Folder, name + Suffix);

    /// <summary>Every vehicle file beside the game.</summary>
    public static string[] AllPaths() => Directory.Exists(Folder) ? Directory.GetFiles(Folder, "*" + Suffix) : [];

    /// <summary>A vehicle file, read and checked.</summary>
    public static VehicleDefinition Load(string path) => Parse(ContentFiles.ReadText(path), Path.GetFileName(path));

    /// <summary>Vehicle text as if read from <paramref name="file"/>, parsed and checked.</summary>
    public static VehicleDefinition Parse(string text, string file)
    {
        var vehicle = ContentFiles.Parse(text, file, ContentJson.Default.VehicleDefinition);
        // The checker changes nothing and returns nothing: getting past this line means that every
        // check passed.
        new Checker(file).Vehicle(vehicle);
        return vehicle;
    }

    /// <summary>
    /// Holds only the file name, which goes into each exception. As the first failure throws, a
    /// check may rely on all those run before it.
    /// </summary>
    private readonly struct Checker(string file)
    {
        public void Vehicle(VehicleDefinition v)
        {
            if (string.IsNullOrWhiteSpace(v.Name))
            {
                Fail("$.name", "must not be empty");
            }
            Positive(v.Mass, "$.mass");
            // The two null tests are equal when both fields are given or both are left out, so
            // exactly one must be present.
            if (v.CentreOfMass is null == v.CentreHeight is null)
            {
                Fail("$.centreOfMass", "give either centreOfMass or centreHeight, not both or neither");
            }
            if (v.CentreHeight is { } height)
            {
                Positive(height, "$.centreHeight");
            }
            // Must run before Bed, which walks the axles without testing the list or its entries
            // for null. The flag makes a driven axle compulsory only when the file has a drive, so
            // a trailer passes without one.
            Wheels(v.Wheels, v.Drive is not null);
            if (v.Drive is { } drive)
            {
                Drive(drive);
            }
            Look(v.Look);
            if (v.Sound is { } sound)
            {
                Sound(sound);
            }
            if (v.Bed is { } bed)
            {
                Bed(v, bed);
            }
            else
            {
                // Without a bed there are no axle and bed figures to derive colliders from, so the
                // file must list its own boxes.
                Boxes(v.Boxes);
                if (v.Crates is not null)
                {
                    Fail("$.crates", "crates need a bed to stand on");
                }
                // Exactly one of the two centre fields is known to be set by now, so a null here
                // means the file gave centreHeight.
                if (v.CentreOfMass is null)
                {
                    Fail("$.centreHeight", "only a bed truck's centre of mass follows from its axles: give centreOfMass");
                }
            }
            if (v.Load is { } load)
            {
                Positive(load.Mass, "$.load.mass");
                Positive(load.Crate, "$.load.crate");
            }
        }

        private void Boxes(List<BoxData>? boxes)
        {
            if (boxes is null || boxes.Count == 0)
            {
                Fail("$.boxes", "a vehicle needs at least one box to collide with");
                // Fail throws, so this is never reached, but its signature doesn't tell the
                // compiler that; the return lets the code below treat the list as non-null.
                return;
            }
            for (var i = 0; i < boxes.Count; i++)
            {
                var at = Text($"$.boxes[{i}]");
                // A JSON array may hold null even though the element type is not nullable, so each
                // entry is tested before its fields are read.
                var box = boxes[i] ?? throw new ContentException(file, at, "holds null instead of a box");
                if (string.IsNullOrWhiteSpace(box.Name))
                {
                    Fail(at + ".name", "must not be empty");
                }
                if (box.Size.X <= 0f || box.Size.Y <= 0f || box.Size.Z <= 0f)
                {
                    Fail(at + ".size", Text($"must be greater than 0 each way (is [{box.Size.X}, {box.Size.Y}, {box.Size.Z}])"));
                }
            }
        }

        private void Wheels(WheelSetData w, bool driven)
        {
            Positive(w.Radius, "$.wheels.radius");
            Positive(w.Suspension, "$.wheels.suspension");
            Positive(w.Frequency, "$.wheels.frequency");
            NotNegative(w.AntiRoll, "$.wheels.antiRoll");
            NotNegative(w.RollDamping, "$.wheels.rollDamping");
            Positive(w.MountHeight, "$.wheels.mountHeight");
            Positive(w.HalfTrack, "$.wheels.halfTrack");
            Share(w.FrontShare, "$.wheels.frontShare");
            Share(w.RearShare, "$.wheels.rearShare");
            // The slack above 1 absorbs float rounding: 0.35 + 0.65 passes however the sum rounds,
            // while 0.35 + 0.66 fails. A sum below 1 is accepted.
            if (w.FrontShare + w.RearShare > 1.0001f)
            {
                Fail("$.wheels.rearShare", Text($"the front and rear shares add up to more than the whole weight ({w.FrontShare} + {w.RearShare})"));
            }
            if (w.Axles is null || w.Axles.Count == 0)
            {
                Fail("$.wheels.axles", "a vehicle needs at least one axle");
                return;
            }
            var anyDriven = false;
            for (var i = 0; i < w.Axles.Count; i++)
            {
                var at = Text($"$.wheels.axles[{i}]");
                var axle = w.Axles[i] ?? throw new ContentException(file, at, "holds null instead of an axle");
                // The sign of z is what makes an axle front or rear, here and in Bed, so 0 would
                // belong to neither end.
                if (!float.IsFinite(axle.Z) || axle.Z == 0f)
                {
                    Fail(at + ".z", Text($"must be ahead of the middle (a front axle) or behind it (a rear one), not {axle.Z}"));
                }
                // Picks the share for the axle's own end. With frontShare 0, an axle at z = 2
                // fails, but a vehicle with rear axles alone passes.
                if (axle.Z > 0f ? w.FrontShare <= 0f : w.RearShare <= 0f)
                {
                    Fail(at + ".z", Text($"its wheels would carry none of the weight: {(axle.Z > 0f ? "frontShare" : "rearShare")} is 0"));
                }
                anyDriven |= axle.Driven;
            }
            if (driven && !anyDriven)
            {
                Fail("$.wheels.axles", "a vehicle with a drive needs a driven axle");
            }
        }

        private void Drive(DriveData d)
        {
            var e = d.Engine;
            Positive(e.MaxTorque, "$.drive.engine.maxTorque");
            Positive(e.IdleRpm, "$.drive.engine.idleRpm");
            // Written as a negated comparison so that NaN, for which every comparison is false,
            // fails too. Together with the next check this enforces idleRpm < peakTorqueRpm <
            // maxRpm, which the later rev ranges build on.
            if (!(e.PeakTorqueRpm > e.IdleRpm))
            {
                Fail("$.drive.engine.peakTorqueRpm", Text($"must be above idleRpm ({e.PeakTorqueRpm} is not above {e.IdleRpm})"));
            }
            if (!(e.MaxRpm > e.PeakTorqueRpm))
            {
                Fail("$.drive.engine.maxRpm", Text($"must be above peakTorqueRpm ({e.MaxRpm} is not above {e.PeakTorqueRpm})"));
            }
            Within(e.LaunchRpm, e.IdleRpm, e.MaxRpm, "$.drive.engine.launchRpm");
            NotNegative(e.BrakeTorque, "$.drive.engine.brakeTorque");
            Positive(e.SpeedLimitKmh, "$.drive.engine.speedLimitKmh");
            Positive(e.ReverseSpeedLimitKmh, "$.drive.engine.reverseSpeedLimitKmh");

            var g = d.Gearbox;
            if (g.Ratios is null || g.Ratios.Length == 0)
            {
                Fail("$.drive.gearbox.ratios", "a gearbox needs at least one forward gear");
                return;
            }
            for (var i = 0; i < g.Ratios.Length; i++)
            {
                var at = Text($"$.drive.gearbox.ratios[{i}]");
                Positive(g.Ratios[i], at);
                // Ratios must strictly fall from gear to gear: 6, 3.5, 3.5 fails at ratios[2]. The
                // first gear has nothing before it to compare with.
                if (i > 0 && g.Ratios[i] >= g.Ratios[i - 1])
                {
                    Fail(at, Text($"each gear must be taller than the one before ({g.Ratios[i]} after {g.Ratios[i - 1]})"));
                }
            }
            // Reverse is written as a positive figure like the forward gears; a negative ratio is
            // refused.
            Positive(g.Reverse, "$.drive.gearbox.reverse");
            Positive(g.FinalDrive, "$.drive.gearbox.finalDrive");
            Within(g.ShiftUpRpm, e.IdleRpm, e.MaxRpm, "$.drive.gearbox.shiftUpRpm");
            // Uses shiftUpRpm as its upper limit, so that must be checked first. With idle at 600
            // and shift-up at 1900, shift-down may be 600 to 1900, ends included.
            Within(g.ShiftDownRpm, e.IdleRpm, g.ShiftUpRpm, "$.drive.gearbox.shiftDownRpm");
            NotNegative(g.ShiftGap, "$.drive.gearbox.shiftGap");

            var b = d.Brakes;
            // Within accepts its lower end, so Positive is needed as well to shut out 0; the pair
            // allows anything above 0 up to 12. LateralG below is checked the same way.
            Positive(b.Deceleration, "$.drive.brakes.deceleration");
            Within(b.Deceleration, 0f, 12f, "$.drive.brakes.deceleration");
            if (b.FrontShare is { } share)
            {
                Share(share, "$.drive.brakes.frontShare");
            }
            NotNegative(b.Handbrake, "$.drive.brakes.handbrake");
            NotNegative(b.BuildUp, "$.drive.brakes.buildUp");

            var s = d.Steering;
            Within(s.Lock, 0f, 90f, "$.drive.steering.lock");
            Positive(s.LateralG, "$.drive.steering.lateralG");
            Within(s.LateralG, 0f, 1.5f, "$.drive.steering.lateralG");
            Positive(s.Rate, "$.drive.steering.rate");
            Positive(s.HighSpeedRate, "$.drive.steering.highSpeedRate");
            Positive(s.HighSpeedRateSpeed, "$.drive.steering.highSpeedRateSpeed");
            Positive(s.ReturnFactor, "$.drive.steering.returnFactor");

            NotNegative(d.Resistance.DragArea, "$.drive.resistance.dragArea");
            NotNegative(d.Resistance.TowedDragArea, "$.drive.resistance.towedDragArea");
            NotNegative(d.Resistance.Rolling, "$.drive.resistance.rolling");
            Positive(d.Wading.AirIntakeHeight, "$.drive.wading.airIntakeHeight");
            Positive(d.Wading.Width, "$.drive.wading.width");
        }

        private void Look(VehicleLookDefinition look)
        {
            Positive(look.TyreWidth, "$.look.tyreWidth");
            Positive(look.ShadowWidth, "$.look.shadowWidth");
            if (look.ShadowLength is { } length)
            {
                Positive(length, "$.look.shadowLength");
            }
        }

        private void Sound(EngineSoundDefinition sound)
        {
            if (string.IsNullOrWhiteSpace(sound.Clip))
            {
                Fail("$.sound.clip", "must not be empty");
            }
            Positive(sound.FiringHz, "$.sound.firingHz");
            Within(sound.Roughness, 0f, 1f, "$.sound.roughness");
            Positive(sound.ClipRpm, "$.sound.clipRpm");
        }

        private void Bed(VehicleDefinition v, BedDefinition bed)
        {
            if (v.Boxes is { Count: > 0 })
            {
                Fail("$.boxes", "a bed truck's boxes follow from its axles and bed: leave them out");
            }
            // The centre is a position along the truck and may be negative or 0, so it only has to
            // be finite.
            Finite(bed.Centre, "$.bed.centre");
            Positive(bed.Length, "$.bed.length");
            var front = 0;
            var rear = 0;
            for (var i = 0; i < v.Wheels.Axles.Count; i++)
            {
                var axle = v.Wheels.Axles[i];
                // The order of the tests matters: the count goes up only for a steered, undriven
                // axle, and a second such axle takes it to 2 and fails.
                if (axle.Z > 0f && (!axle.Steered || axle.Driven || ++front > 1))
                {
                    Fail(Text($"$.wheels.axles[{i}]"), "a bed truck has one steered, undriven front axle");
                }
                if (axle.Z < 0f && (axle.Steered || !axle.Driven || !axle.Handbraked))
                {
                    Fail(Text($"$.wheels.axles[{i}]"), "a bed truck's rear axles are driven and handbraked, not steered");
                }
                rear += axle.Z < 0f ? 1 : 0;
            }
            if (front == 0 || rear == 0)
            {
                Fail("$.wheels.axles", "a bed truck needs a front axle and at least one rear axle");
            }
            // Left until the bed's centre and length have passed, since crate positions are worked
            // out from them.
            if (v.Crates is { } crates)
            {
                Crates(crates, bed);
            }
        }

        private void Crates(CrateLoadDefinition crates, BedDefinition bed)
        {
            Positive(crates.Size, "$.crates.size");
            Positive(crates.Mass, "$.crates.mass");
            Positive(crates.Gap, "$.crates.gap");
            NotNegative(crates.Headroom, "$.crates.headroom");
            NotNegative(crates.SetDown, "$.crates.setDown");
            if (crates.Places is null || crates.Places.Count == 0)
            {
                Fail("$.crates.places", "a load needs at least one crate");
                return;
            }
            var half = crates.Size * 0.5f;
            // The z of the bed's back edge: a bed centred at -2 and 6 long ends at -5.
            var rearEnd = bed.Centre - bed.Length * 0.5f;
            for (var i = 0; i < crates.Places.Count; i++)
            {
                var at = Text($"$.crates.places[{i}]");
                var place = crates.Places[i];
                // Comparing a number with its floor refuses fractions (1.5 against 1) and NaN.
                // This comes before CrateSpot, which steps through layers and rows by counting up
                // to these values.
                if (MathF.Abs(place.X) != 1f || place.Y < 0f || place.Y != MathF.Floor(place.Y) || place.Z < 0f || place.Z != MathF.Floor(place.Z))
                {
                    Fail(at, Text($"must be [side, layer, row]: side -1 or 1, layer and row whole numbers from 0 (is [{place.X}, {place.Y}, {place.Z}])"));
                }
                var spot = CrateSpot(crates, bed, place);
                // With size 1.1, a gap of 1.2 puts the outer face at 0.6 + 0.55 = 1.15 and fits
                // within 1.25; a gap of 1.5 gives 1.3 and fails. The front needs no test, because
                // headroom is not negative and rows only step backwards.
                if (MathF.Abs(spot.X) + half > BedHalfWidth || spot.Z - half < rearEnd)
                {
                    Fail(at, Text($"the crate overhangs the bed (its middle would be at [{spot.X}, {spot.Y}, {spot.Z}])"));
                }
            }
        }

        private void Positive(float value, string path)
        {
            // The negated test catches NaN, and the second one catches infinity, which is greater
            // than 0.
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Fail(path, Text($"must be greater than 0 (is {value})"));
            }
        }

        private void NotNegative(float value, string path)
        {
            if (!(value >= 0f) || !float.IsFinite(value))
            {
                Fail(path, Text($"must not be negative (is {value})"));
            }
        }

        private void Finite(float value, string path)
        {
            if (!float.IsFinite(value))
            {
                Fail(path, Text($"must be a finite number (is {value})"));
            }
        }

        private void Share(float value, string path) => Within(value, 0f, 1f, path);

        private void Within(float value, float min, float max, string path)
        {
            // Both ends are allowed, and NaN fails because neither comparison holds for it.
            if (!(value >= min && value <= max))
            {
                Fail(path, Text($"must be from {min} to {max} (is {value})"));
            }
        }

        private void Fail(string path, string problem) => throw new ContentException(file, path, problem);
    }

    /// <summary>
    /// Where the crate of <paramref name="place"/> ([side, layer, row]) stands on <paramref name="bed"/>,
    /// its middle in the truck's frame: one gap apart across and along, the front row
    /// <see cref="CrateLoadDefinition.Headroom"/> behind the headboard, each layer set down on the one below.
    /// </summary>
    public static Vector3 CrateSpot(CrateLoadDefinition crates, BedDefinition bed, Vector3 place)
    {
        // Gives the middle's height, so half a crate is added to the bed top. With size 1 and
        // setDown 0.02, layer 0 is at 1.55 + 0.5 + 0.02 = 2.07, and each layer above adds 1.02.
        var y = BedTop + crates.Size * 0.5f + crates.SetDown;
        for (var layer = 0; layer < place.Y; layer++)
        {
            y = y + crates.Size + crates.SetDown;
        }
        // Starts from the bed's front end and works back. For centre -2, length 6, size 1 and
        // headroom 0.1, row 0 is at 1 - 0.5 - 0.1 = 0.4; with a gap of 1.2, row 2 is at -2.
        var z = bed.Centre + bed.Length * 0.5f - crates.Size * 0.5f - crates.Headroom;
        for (var row = 0; row < place.Z; row++)
        {
            z -= crates.Gap;
        }
        // Gap runs from middle to middle, not face to face: sides -1 and 1 lie half a gap either
        // side of the centre line, so crates of 1.1 with a gap of 1.2 stand 0.1 apart.
        return new Vector3(place.X * (crates.Gap * 0.5f), y, z);
    }

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is chosen, so 0.5 reads
    /// the same in a message on a machine that writes decimals with a comma.
    /// </summary>
    private static string Text(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
