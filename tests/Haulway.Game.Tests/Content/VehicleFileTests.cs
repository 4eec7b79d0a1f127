/*
 * Checks the vehicle files from three sides: the shipped ones load, spoiled text is refused with
 * one line naming file, field and fault, and the loaded mode trucks have their crates where their
 * files put them. The refusals start from Good, a complete bed truck, which Spoil changes in one
 * place and VehicleFiles.Parse then reads from memory. Expected messages quote Good's own figures
 * as limits, so a change to Good can reach many rows. The crate test works on the game's own
 * vehicles instead and compares positions with the shape of the bed.
 */
using Haulway.Game.Content;
using Haulway.Game.World.Vehicles;

namespace Haulway.Game.Tests.Content;

public sealed class VehicleFileTests
{
    /// <summary>A small bed truck that loads, for the broken copies below to spoil one thing each.</summary>
    private const string Good = """
        {
          "name": "Test Truck",
          "mass": 8000,
          "centreHeight": 1.1,
          "wheels": {
            "radius": 0.5, "suspension": 0.45, "frequency": 1.0, "antiRoll": 20000, "mountHeight": 0.7, "halfTrack": 1.0,
            "frontShare": 0.4, "rearShare": 0.6,
            "axles": [{ "z": 2.0, "steered": true }, { "z": -1.5, "driven": true, "handbraked": true }]
          },
          "drive": {
            "engine": { "maxTorque": 800, "idleRpm": 700, "peakTorqueRpm": 1200, "maxRpm": 2300, "launchRpm": 1100, "brakeTorque": 80, "speedLimitKmh": 90, "reverseSpeedLimitKmh": 8 },
            "gearbox": { "ratios": [8.0, 4.0, 2.0, 1.0], "reverse": 8.0, "finalDrive": 3.4, "shiftUpRpm": 2000, "shiftDownRpm": 1000, "shiftGap": 0.4 },
            "brakes": { "deceleration": 6, "handbrake": 100000, "buildUp": 0.4 },
            "steering": { "lock": 40, "lateralG": 0.6, "rate": 60, "highSpeedRate": 12, "highSpeedRateSpeed": 22, "returnFactor": 1.5 },
            "resistance": { "dragArea": 5, "towedDragArea": 1, "rolling": 0.007 },
            "wading": { "airIntakeHeight": 2.5, "width": 2.4 }
          },
          "bed": { "centre": -1.2, "length": 4.0 },
          "crates": { "size": 1, "mass": 60, "gap": 1.12, "headroom": 0.1, "setDown": 0.02, "places": [[-1, 0, 0], [1, 0, 0]] },
          "look": { "tyreWidth": 0.42, "shadowWidth": 2.8 },
          "sound": { "clip": "Truck Engine", "firingHz": 35, "roughness": 0.3, "clipRpm": 700 }
        }
        """;

    /// <summary>
    /// Given to Parse along with the text, and what the expected messages begin with. Within this
    /// class File means this constant, not System.IO.File.
    /// </summary>
    private const string File = "test.vehicle.json";

    /// <summary>
    /// A faulty file throws from Load, so the loaded value is not needed; the names are kept to
    /// prove that the expected files were among those found.
    /// </summary>
    [Fact]
    public void EveryShippedVehicleFileLoads()
    {
        var names = new List<string>();
        foreach (var path in VehicleFiles.AllPaths())
        {
            VehicleFiles.Load(path);
            names.Add(Path.GetFileName(path));
        }
        // The first set is the one that must be contained in the second: the nine named vehicles
        // have to be there, and further files are allowed.
        Assert.Superset(
            new HashSet<string>(new[] { "rig", "carrier", "loaded", "trailer", "car", "van", "cargo", "city", "bonus" }.Select(n => n + VehicleFiles.Suffix)),
            new HashSet<string>(names));
    }

    [Fact]
    public void AGoodFileReadsIntoItsFigures()
    {
        var truck = VehicleFiles.Parse(Good, File);
        Assert.Equal(8000f, truck.Mass);
        Assert.Equal([8f, 4f, 2f, 1f], truck.Drive!.Gearbox.Ratios);
        // The brakes in Good give no front share, and leaving it out must read as null rather than
        // 0. The 0.4 in Good is the wheels' share of the weight, a different field.
        Assert.Null(truck.Drive.Brakes.FrontShare);
        // The second axle does not mention steering, so a flag left out reads as false.
        Assert.True(truck.Wheels.Axles[1].Driven && !truck.Wheels.Axles[1].Steered);
        Assert.Equal(2, truck.Crates!.Places.Count);
    }

    /// <summary>
    /// Makes one broken copy of Good. Replace changes every match, so the text to find must be long
    /// enough to be unique: "mass": 8000 meets only the truck's mass and leaves the crates' "mass":
    /// 60 alone.
    /// </summary>
    private static string Spoil(string find, string put)
    {
        // Without this check, text that no longer occurs in Good would give back a sound file. It
        // runs while the rows of Broken are being built, so one stale snippet stops the whole
        // table, not just its own row.
        Assert.Contains(find, Good, StringComparison.Ordinal);
        return Good.Replace(find, put, StringComparison.Ordinal);
    }

    public static TheoryData<string, string, string> Broken => new()
    {
        { "bad JSON", Spoil("\"mass\": 8000,", "\"mass\": 8000"), "test.vehicle.json:4: $: bad JSON:" },
        { "null", "null", "test.vehicle.json: $: holds null instead of an object" },
        { "a missing field", Spoil("\"mass\": 8000,", ""), "test.vehicle.json: $: missing field \"mass\"" },
        { "a missing engine figure", Spoil("\"maxTorque\": 800, ", ""), "test.vehicle.json: $.drive.engine: missing field \"maxTorque\"" },
        { "an unknown field", Spoil("\"frequency\": 1.0", "\"frequncy\": 1.0"), "test.vehicle.json: $.wheels.frequncy: unknown field \"frequncy\"" },
        { "a wrong type", Spoil("\"steered\": true", "\"steered\": \"yes\""), "test.vehicle.json: $.wheels.axles[0].steered: a value of the wrong type here" },
        { "a zero mass", Spoil("\"mass\": 8000", "\"mass\": 0"), "test.vehicle.json: $.mass: must be greater than 0 (is 0)" },
        { "both centres of mass", Spoil("\"centreHeight\": 1.1,", "\"centreHeight\": 1.1, \"centreOfMass\": [0, 1, 0],"), "test.vehicle.json: $.centreOfMass: give either centreOfMass or centreHeight" },
        { "a negative spring", Spoil("\"antiRoll\": 20000", "\"antiRoll\": -1"), "test.vehicle.json: $.wheels.antiRoll: must not be negative (is -1)" },
        { "a negative roll damper", Spoil("\"antiRoll\": 20000", "\"antiRoll\": 20000, \"rollDamping\": -5"), "test.vehicle.json: $.wheels.rollDamping: must not be negative (is -5)" },
        { "more than the whole weight", Spoil("\"rearShare\": 0.6", "\"rearShare\": 0.7"), "test.vehicle.json: $.wheels.rearShare: the front and rear shares add up to more than the whole weight" },
        { "an axle on the middle", Spoil("{ \"z\": 2.0,", "{ \"z\": 0,"), "test.vehicle.json: $.wheels.axles[0].z: must be ahead of the middle" },
        { "a null axle", Spoil("[{ \"z\": 2.0, \"steered\": true }, ", "[null, "), "test.vehicle.json: $.wheels.axles[0]: holds null instead of an axle" },
        { "no axles", Spoil("\"axles\": [{ \"z\": 2.0, \"steered\": true }, { \"z\": -1.5, \"driven\": true, \"handbraked\": true }]", "\"axles\": []"), "test.vehicle.json: $.wheels.axles: a vehicle needs at least one axle" },
        { "a drive with nothing driven", Spoil("\"driven\": true, ", ""), "test.vehicle.json: $.wheels.axles: a vehicle with a drive needs a driven axle" },
        { "a peak below idle", Spoil("\"peakTorqueRpm\": 1200", "\"peakTorqueRpm\": 600"), "test.vehicle.json: $.drive.engine.peakTorqueRpm: must be above idleRpm (600 is not above 700)" },
        { "a launch past the limit", Spoil("\"launchRpm\": 1100", "\"launchRpm\": 2400"), "test.vehicle.json: $.drive.engine.launchRpm: must be from 700 to 2300 (is 2400)" },
        { "no gears", Spoil("[8.0, 4.0, 2.0, 1.0]", "[]"), "test.vehicle.json: $.drive.gearbox.ratios: a gearbox needs at least one forward gear" },
        { "gears out of order", Spoil("[8.0, 4.0, 2.0, 1.0]", "[8.0, 2.0, 4.0, 1.0]"), "test.vehicle.json: $.drive.gearbox.ratios[2]: each gear must be taller than the one before (4 after 2)" },
        { "a downshift above the upshift", Spoil("\"shiftDownRpm\": 1000", "\"shiftDownRpm\": 2100"), "test.vehicle.json: $.drive.gearbox.shiftDownRpm: must be from 700 to 2000 (is 2100)" },
        { "a brake share over the whole", Spoil("\"deceleration\": 6,", "\"deceleration\": 6, \"frontShare\": 1.5,"), "test.vehicle.json: $.drive.brakes.frontShare: must be from 0 to 1 (is 1.5)" },
        { "a lock for more sideways grip than a tyre has", Spoil("\"lateralG\": 0.6", "\"lateralG\": 2"), "test.vehicle.json: $.drive.steering.lateralG: must be from 0 to 1.5 (is 2)" },
        { "brakes that do not brake", Spoil("\"deceleration\": 6", "\"deceleration\": 0"), "test.vehicle.json: $.drive.brakes.deceleration: must be greater than 0 (is 0)" },
        { "brakes past any tyre's grip", Spoil("\"deceleration\": 6", "\"deceleration\": 30"), "test.vehicle.json: $.drive.brakes.deceleration: must be from 0 to 12 (is 30)" },
        { "an intake under the ground", Spoil("\"airIntakeHeight\": 2.5", "\"airIntakeHeight\": 0"), "test.vehicle.json: $.drive.wading.airIntakeHeight: must be greater than 0 (is 0)" },
        { "a point of two numbers", Spoil("\"places\": [[-1, 0, 0]", "\"places\": [[-1, 0]"), "test.vehicle.json: $.crates.places[0]: expected three numbers [x, y, z]" },
        { "a crate off to one side", Spoil("[1, 0, 0]]", "[2, 0, 0]]"), "test.vehicle.json: $.crates.places[1]: must be [side, layer, row]" },
        { "a crate behind the bed", Spoil("[1, 0, 0]]", "[1, 0, 4]]"), "test.vehicle.json: $.crates.places[1]: the crate overhangs the bed" },
        { "a crate too wide for the bed", Spoil("\"gap\": 1.12", "\"gap\": 2"), "test.vehicle.json: $.crates.places[0]: the crate overhangs the bed" },
        { "boxes on a bed truck", Spoil("\"bed\":", "\"boxes\": [{ \"name\": \"Cab\", \"centre\": [0, 2, 2], \"size\": [2, 2, 2] }], \"bed\":"), "test.vehicle.json: $.boxes: a bed truck's boxes follow from its axles and bed" },
        { "a bed truck with a steered rear axle", Spoil("{ \"z\": -1.5, \"driven\"", "{ \"z\": -1.5, \"steered\": true, \"driven\""), "test.vehicle.json: $.wheels.axles[1]: a bed truck's rear axles are driven and handbraked, not steered" },
        { "crates without a bed", Spoil("\"bed\": { \"centre\": -1.2, \"length\": 4.0 },", "\"boxes\": [{ \"name\": \"Body\", \"centre\": [0, 1, 0], \"size\": [2, 1, 6] }],"), "test.vehicle.json: $.crates: crates need a bed to stand on" },
        { "a box of no size", Spoil("\"bed\": { \"centre\": -1.2, \"length\": 4.0 },", "\"boxes\": [{ \"name\": \"Body\", \"centre\": [0, 1, 0], \"size\": [2, 0, 6] }],").Replace("\"centreHeight\": 1.1", "\"centreOfMass\": [0, 1.1, 0]", StringComparison.Ordinal), "test.vehicle.json: $.boxes[0].size: must be greater than 0 each way (is [2, 0, 6])" },
        { "an empty sound", Spoil("\"clip\": \"Truck Engine\"", "\"clip\": \" \""), "test.vehicle.json: $.sound.clip: must not be empty" },
    };

    /// <summary>
    /// Checks run in a set order and only one fault is reported. The "box of no size" text also has
    /// crates and no bed, yet the box is what is named, so a row with two faults depends on which
    /// check comes first.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenVehicleFileGivesOneLineNamingTheFileTheFieldAndTheFault(string fault, string text, string expected)
    {
        // Parse must throw ContentException itself; Throws does not accept a derived or different
        // type, so a raw JSON exception getting through fails the row.
        var error = Assert.Throws<ContentException>(() => VehicleFiles.Parse(text, File));
        // A prefix is enough, since the bad JSON message continues with the parser's own text and
        // others may add detail. The label shows which row failed.
        Assert.True(error.Message.StartsWith(expected, StringComparison.Ordinal), $"{fault}: got \"{error.Message}\"");
        // Looks at the part of the message that the prefix does not cover, where the parser's text
        // could bring in a line break.
        Assert.DoesNotContain('\n', error.Message);
    }

    /// <summary>
    /// Spots are worked-out positions and places are the file's [side, layer, row], paired by
    /// index. Were the spots sorted or regrouped, a crate would be held against another crate's
    /// place.
    /// </summary>
    [Fact]
    public void TheModeTrucksCratesStandOnTheirBedsInTheFilesOrder()
    {
        foreach (var truck in new[] { GameVehicles.Cargo, GameVehicles.City, GameVehicles.Bonus })
        {
            var shape = truck.Shape;
            for (var i = 0; i < truck.CrateSpots.Count; i++)
            {
                var spot = truck.CrateSpots[i];
                var place = truck.Crates.Places[i];
                // Signs are compared because a place gives only the side: -1 needs a negative X,
                // and 0 needs a spot exactly on the centre line.
                Assert.True(MathF.Sign(spot.X) == MathF.Sign(place.X), $"{shape.Kind} crate {i + 1} on the wrong side at {spot}");
                // A spot is the middle of a crate, so half its size is taken off to reach the
                // underside. With crates of size 1, layer 1 needs an underside at least 1 above
                // the bed. Being higher passes, which leaves room for small gaps between layers.
                Assert.True(spot.Y - truck.Crates.Size * 0.5f >= BedTruckShape.BedTop + place.Y * truck.Crates.Size, $"{shape.Kind} crate {i + 1} sunk into what holds it at {spot}");
                // Both ends are drawn in by half a crate so that the whole crate, not just its
                // middle, is on the bed. A bed centred at -1.2 and 4 long ends at 0.8 in front, so
                // a crate of size 1 may have its middle no further forward than 0.3.
                Assert.InRange(spot.Z, shape.RearEnd + truck.Crates.Size * 0.5f, shape.BedCentre + shape.BedLength * 0.5f - truck.Crates.Size * 0.5f);
            }
        }
    }
}
