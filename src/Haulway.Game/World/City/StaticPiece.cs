using Haulway.Engine.Rendering;

namespace Haulway.Game.World.City;

/// <summary>One static mesh of a built world, with its simpler far version when it has one.</summary>
public sealed record StaticPiece(string Name, Mesh Mesh, Mesh? Far, SurfaceKind Surface);
