using System.Numerics;
using Haulway.Engine.Input;
using Haulway.Engine.Scenes;
using Haulway.Game.Cameras;
using Camera = Haulway.Engine.Rendering.Camera;

namespace Haulway.Game.World;

/// <summary>
/// M lifts the camera high over the driven vehicle to see the whole district, with the fog pushed
/// back, and M again brings the chase camera back: a map for finding the way in a big world.
/// </summary>
public sealed class OverheadView : Behaviour
{
    private float fogStart;
    private float fogEnd;
    private float farClip;

    public ChaseCamera? Chase { get; set; }

    public Camera? Camera { get; set; }

    /// <summary>Height above the vehicle and distance behind it (to the south) while overhead.</summary>
    public float Height { get; set; } = 650f;

    public float Back { get; set; } = 520f;

    public bool Overhead { get; private set; }

    /// <summary>Starts overhead (for a screenshot of the whole city).</summary>
    public bool StartOverhead { get; set; }

    protected override void Start()
    {
        if (StartOverhead)
        {
            Toggle();
        }
    }

    protected override void Update()
    {
        if (Runtime.Input.GetKeyDown(Key.M))
        {
            Toggle();
        }
    }

    protected override void LateUpdate()
    {
        if (!Overhead || Chase?.Target is not { } target)
        {
            return;
        }
        var focus = target.Position;
        var eye = focus + new Vector3(0f, Height, -Back);
        Transform.SetPositionAndRotation(eye, ChaseCamera.LookRotation(focus - eye));
    }

    private void Toggle()
    {
        if (Chase is null || Camera is null)
        {
            return;
        }
        Overhead = !Overhead;
        Chase.Enabled = !Overhead;
        if (Overhead)
        {
            (fogStart, fogEnd, farClip) = (Camera.FogStart, Camera.FogEnd, Camera.FarClip);
            Camera.FogStart = 1200f;
            Camera.FogEnd = 2600f;
            Camera.FarClip = 3000f;
        }
        else
        {
            (Camera.FogStart, Camera.FogEnd, Camera.FarClip) = (fogStart, fogEnd, farClip);
        }
    }
}
