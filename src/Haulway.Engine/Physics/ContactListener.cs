using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Haulway.Engine.Physics;

/// <summary>
/// Hears one simulation body's contacts. Jitter raises each contact on both bodies; only the
/// listener of the first body passes it on, so every contact is counted once.
/// </summary>
internal sealed class ContactListener
{
    private readonly PhysicsWorld world;
    private readonly JBody body;
    private readonly Action<Arbiter> begin;
    private readonly Action<Arbiter> end;

    public ContactListener(PhysicsWorld world, JBody body)
    {
        this.world = world;
        this.body = body;
        begin = OnBegin;
        end = OnEnd;
        body.BeginCollide += begin;
        body.EndCollide += end;
    }

    public void Detach()
    {
        body.BeginCollide -= begin;
        body.EndCollide -= end;
    }

    private void OnBegin(Arbiter arbiter)
    {
        if (arbiter.Body1 == body)
        {
            world.OnContactBegin(arbiter);
        }
    }

    private void OnEnd(Arbiter arbiter)
    {
        if (arbiter.Body1 == body)
        {
            world.OnContactEnd(arbiter);
        }
    }
}
