using System.Numerics;

namespace Haulway.Game.World.Build;

/// <summary>One prop a scatter put down: its kind, where its foot stands, how it turns, its size and seed.</summary>
public readonly record struct PlantedProp(string Kind, Vector3 Foot, float Yaw, float Size, int Seed);
