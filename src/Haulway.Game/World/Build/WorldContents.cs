namespace Haulway.Game.World.Build;

/// <summary>
/// The costly part of a built world, the part a stored copy keeps: the cells' meshes and solid
/// shapes, the objects of their own, the ground's own collider and the count of buildings. The rest
/// (the ground's heights, the roads, a generator's layout) is made again from the world's plan,
/// quickly, by <see cref="WorldBuild.Assemble"/>.
/// </summary>
public sealed record WorldContents(IReadOnlyList<BuiltCell> Cells, IReadOnlyList<BuiltObject> Objects, ColliderShape? GroundCollider, int BuildingCount);
