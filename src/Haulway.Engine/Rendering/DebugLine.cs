using System.Numerics;

namespace Haulway.Engine.Rendering;

/// <summary>A coloured line segment in world space, for the debug view.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color32 Color);
