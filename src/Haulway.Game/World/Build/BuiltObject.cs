using System.Numerics;
using Haulway.Engine.Rendering;

namespace Haulway.Game.World.Build;

/// <summary>
/// Something of the world that stays an object of its own rather than part of a cell: a gate, a
/// water surface. Its mesh and colliders are in its own frame at <see cref="Position"/> turned by <see cref="Yaw"/>.
/// </summary>
public sealed record BuiltObject(string Name, Vector3 Position, float Yaw, WorldMaterial Material, Mesh Mesh, IReadOnlyList<ColliderShape> Colliders);
