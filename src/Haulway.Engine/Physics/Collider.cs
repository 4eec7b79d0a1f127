using Haulway.Engine.Scenes;

namespace Haulway.Engine.Physics;

/// <summary>
/// A collision shape on an object. It belongs to the nearest rigid body on its object or above it;
/// without one it is static. A trigger reports overlaps instead of making contacts.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger volume reports colliders that enter and stay, and pushes nothing.</summary>
    public bool IsTrigger { get; set; }
}
