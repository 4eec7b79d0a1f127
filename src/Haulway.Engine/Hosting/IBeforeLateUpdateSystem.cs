namespace Haulway.Engine.Hosting;

/// <summary>
/// An engine system called once a frame after the delayed calls and routines and before
/// <c>LateUpdate</c> (for example to place drawn bodies between two physics steps, so cameras
/// follow where things are drawn). Made through <see cref="GameRuntime.GetSystem{T}"/>, it is
/// called from then on, in the order the systems were made.
/// </summary>
public interface IBeforeLateUpdateSystem
{
    void BeforeLateUpdate();
}
