using System.Numerics;

namespace Haulway.Game.World.TestGround;

/// <summary>Where everything lies on the test ground: flat ground at height 0, the straight running north (+z).</summary>
public static class TestGroundLayout
{
    /// <summary>The straight: 3 km long, 12 m wide, along x = 0 from z = 0.</summary>
    public const float StraightLength = 3000f;

    public const float StraightWidth = 12f;

    /// <summary>The flat ground's extent.</summary>
    public const float GroundMinX = -320f;

    public const float GroundMaxX = 320f;

    public const float GroundMinZ = -120f;

    public const float GroundMaxZ = StraightLength + 150f;

    /// <summary>The skid pad: an asphalt disc for steady circles and tip tests.</summary>
    public static readonly Vector2 SkidPadCentre = new(-150f, 300f);

    public const float SkidPadRadius = 70f;

    /// <summary>The 15° slope: a ramp up towards +z from <see cref="SlopeStartZ"/>, a plateau, and a ramp down.</summary>
    public const float SlopeX = 120f;

    public const float SlopeStartZ = 150f;

    public const float SlopeDegrees = 15f;

    public const float SlopeHeight = 7f;

    public const float SlopeWidth = 12f;

    public const float SlopePlateau = 30f;

    public static float SlopeRun => SlopeHeight / MathF.Tan(SlopeDegrees * MathF.PI / 180f);

    /// <summary>The slalom lane: cones every <see cref="SlalomSpacing"/> metres along x = <see cref="SlalomX"/>, offset alternately.</summary>
    public const float SlalomX = 60f;

    public const float SlalomStartZ = 120f;

    public const float SlalomSpacing = 40f;

    public const int SlalomCones = 9;

    /// <summary>The wading pool: a basin reached by a ramp down from the south, its floor <see cref="PoolDepth"/> below the ground.</summary>
    public static readonly Vector2 PoolCentre = new(-150f, 600f);

    public static readonly Vector2 PoolSize = new(30f, 90f);

    public const float PoolDepth = 3f;

    /// <summary>Length of the ramp into the pool, from its south edge.</summary>
    public const float PoolRamp = 30f;

    /// <summary>The water's surface height.</summary>
    public const float WaterLevel = -0.3f;

    /// <summary>Where the vehicle that leads stands on the straight, and the others park.</summary>
    public static readonly Vector3 StraightStart = new(0f, 0.05f, 10f);

    public static readonly Vector3 ParkingRig = new(-30f, 0.05f, 30f);

    public static readonly Vector3 ParkingLoaded = new(-45f, 0.05f, 10f);

    public static readonly Vector3 ParkingCar = new(-18f, 0.05f, 10f);

    public static readonly Vector3 ParkingTruck = new(-60f, 0.05f, 10f);
}
