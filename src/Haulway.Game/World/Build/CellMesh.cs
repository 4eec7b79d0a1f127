using Haulway.Engine.Rendering;

namespace Haulway.Game.World.Build;

/// <summary>
/// One merged mesh of a cell in one material, with its coarser far version when it has one and
/// the most the far version strays from it in metres (infinite when not known: the far version
/// then waits for the world's far distance).
/// </summary>
public sealed record CellMesh(WorldMaterial Material, Mesh Mesh, Mesh? Far, float FarError = float.PositiveInfinity);
