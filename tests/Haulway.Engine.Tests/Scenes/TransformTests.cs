/*
 * Pins down the rotation convention and the parent-child pose maths of Transform. The rotation
 * tests either set LocalEulerAngles on a scene object or call the static conversions directly, and
 * vectors are compared through AssertClose, because float trigonometry rarely lands on exact
 * values. A test that needs objects builds its own host and loads scene "0" before using
 * ActiveScene.
 */
using System.Numerics;
using Haulway.Engine.Scenes;
using Haulway.Engine.Tests.Fixtures;

namespace Haulway.Engine.Tests.Scenes;

public class TransformTests
{
    [Theory]
    // Euler angles (x, y, z) → where forward (+z) ends up.
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f)]
    public void EulerAnglesTurnForwardAsTheLevelDataExpects(float x, float y, float z, float fx, float fy, float fz)
    {
        using var host = TestWorld.Create(_ => { });
        host.LoadScene("0");
        var target = host.Runtime.ActiveScene.CreateObject("t");
        target.Transform.LocalEulerAngles = new Vector3(x, y, z);
        AssertClose(new Vector3(fx, fy, fz), target.Transform.Forward);
    }

    [Fact]
    public void RollIsAppliedBeforePitchAndYaw()
    {
        // Yaw first would give another answer: it would take +x to -z, which a roll about z then
        // leaves alone.
        var rotation = Transform.RotationFromEuler(new Vector3(0f, 90f, 90f));
        // Roll first turns right (+x) up; the yaw then leaves up alone.
        AssertClose(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, rotation));
    }

    /// <summary>
    /// Angles are compared as numbers, so each row is a triple that must come back unchanged: 350
    /// has to return as 350, not as the equal turn -10.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 180f, 5f)]
    [InlineData(0f, 270f, 300f)]
    public void EulerAnglesReadBackFromARotation(float x, float y, float z)
    {
        var back = Transform.EulerFromRotation(Transform.RotationFromEuler(new Vector3(x, y, z)));
        AssertClose(new Vector3(x, y, z), back, 0.01f);
    }

    [Fact]
    public void SetParentKeepsTheWorldPoseAndChildrenFollowTheirParent()
    {
        using var host = TestWorld.Create(_ => { });
        host.LoadScene("0");
        var scene = host.Runtime.ActiveScene;
        var truck = scene.CreateObject("truck");
        truck.Transform.LocalPosition = new Vector3(10f, 0f, 5f);
        truck.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var trailer = scene.CreateObject("trailer");
        trailer.Transform.LocalPosition = new Vector3(10f, 0f, 0f);

        trailer.Transform.SetParent(truck.Transform);
        AssertClose(new Vector3(10f, 0f, 0f), trailer.Transform.Position);
        // The truck's yaw of 90 points its local +x along world -z, so the world offset (0, 0, -5)
        // becomes local (5, 0, 0).
        AssertClose(new Vector3(5f, 0f, 0f), trailer.Transform.LocalPosition);

        truck.Transform.LocalPosition += new Vector3(0f, 0f, 1f);
        AssertClose(new Vector3(10f, 0f, 1f), trailer.Transform.Position);
    }

    [Fact]
    public void AnObjectCannotBecomeItsOwnAncestor()
    {
        using var host = TestWorld.Create(_ => { });
        host.LoadScene("0");
        var scene = host.Runtime.ActiveScene;
        var a = scene.CreateObject("a");
        var b = scene.CreateObject("b", a.Transform);
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    /// <summary>
    /// Tolerance bounds the distance between the points, not each component; a NaN result fails
    /// too.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
    }
}
