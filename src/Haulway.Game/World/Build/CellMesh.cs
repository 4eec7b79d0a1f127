using Haulway.Engine.Rendering;

namespace Haulway.Game.World.Build;

/// <summary>One merged mesh of a cell in one material, with its coarser far version when it has one.</summary>
public sealed record CellMesh(WorldMaterial Material, Mesh Mesh, Mesh? Far);
