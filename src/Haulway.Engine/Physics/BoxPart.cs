using System.Numerics;

namespace Haulway.Engine.Physics;

/// <summary>One box of a <see cref="BoxSetCollider"/>: its centre and size in the object's frame, its sides along the object's axes.</summary>
public readonly record struct BoxPart(Vector3 Center, Vector3 Size);
