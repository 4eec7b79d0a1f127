using System.Numerics;

namespace Haulway.Engine.Physics;

/// <summary>A contact that began in the step, copied out of the simulation (its arbiter is not kept).</summary>
internal readonly record struct ContactBegin(Collider First, Collider Second, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);
