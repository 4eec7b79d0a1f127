using System.Numerics;
using Haulway.Engine.Rendering;

namespace Haulway.Engine.Tests.Rendering;

public sealed class FrustumTests
{
    // An eye at the origin looking along +z, 60° high, 16:9, clipping at 1 and 100.
    private static readonly Frustum Eye = Frustum.FromCamera(Vector3.Zero, Quaternion.Identity, 60f, 16f / 9f, 1f, 100f);

    [Theory]
    [InlineData(0f, 0f, 50f, true)]     // straight ahead
    [InlineData(0f, 0f, -5f, false)]    // behind
    [InlineData(0f, 0f, 150f, false)]   // past the far plane
    [InlineData(0f, 0f, 0.2f, false)]   // inside the near plane
    [InlineData(40f, 0f, 50f, true)]    // right, inside the 91.5° horizontal view
    [InlineData(70f, 0f, 50f, false)]   // right, outside it
    [InlineData(-70f, 0f, 50f, false)]  // left, outside it
    [InlineData(0f, 25f, 50f, true)]    // up, inside the 60° vertical view
    [InlineData(0f, 35f, 50f, false)]   // up, outside it
    [InlineData(0f, -35f, 50f, false)]  // down, outside it
    public void SmallBoxesAreKeptOnlyInsideTheView(float x, float y, float z, bool seen)
    {
        var box = new Bounds(new Vector3(x, y, z) - new Vector3(0.1f), new Vector3(x, y, z) + new Vector3(0.1f));
        Assert.Equal(seen, Eye.Intersects(box));
    }

    [Fact]
    public void ABoxStraddlingAnEdgeIsKept()
    {
        Assert.True(Eye.Intersects(new Bounds(new Vector3(50f, -1f, 49f), new Vector3(90f, 1f, 51f))));
        Assert.True(Eye.Intersects(new Bounds(new Vector3(-1f, -1f, -10f), new Vector3(1f, 1f, 10f))));
    }

    [Fact]
    public void TheFrustumTurnsWithTheCamera()
    {
        // Turned to face +x (a positive turn about y takes +z towards +x).
        var turned = Frustum.FromCamera(new Vector3(0f, 0f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), 60f, 16f / 9f, 1f, 100f);
        var ahead = new Bounds(new Vector3(49f, -1f, -1f), new Vector3(51f, 1f, 1f));
        var oldAhead = new Bounds(new Vector3(-1f, -1f, 49f), new Vector3(1f, 1f, 51f));
        Assert.True(turned.Intersects(ahead));
        Assert.False(turned.Intersects(oldAhead));
    }

    [Fact]
    public void TransformedBoundsHoldEveryCornerOfTheTurnedBox()
    {
        var box = new Bounds(new Vector3(-1f, -2f, -3f), new Vector3(1f, 2f, 3f));
        var frame = Matrix4x4.CreateFromYawPitchRoll(0.5f, 0.2f, 0.1f) * Matrix4x4.CreateTranslation(4f, 5f, 6f);
        var moved = box.Transform(frame);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -2f : 2f, (i & 4) == 0 ? -3f : 3f);
            var p = Vector3.Transform(corner, frame);
            var slack = new Bounds(moved.Min - new Vector3(1e-4f), moved.Max + new Vector3(1e-4f));
            Assert.True(slack.Contains(p), $"corner {i} at {p} is outside {moved}");
        }
        // A quarter turn about y swaps x and z extents exactly.
        var quarter = box.Transform(Matrix4x4.CreateRotationY(MathF.PI / 2f));
        Assert.Equal(3f, quarter.Max.X, 4);
        Assert.Equal(1f, quarter.Max.Z, 4);
    }
}
