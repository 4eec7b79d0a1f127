using System.Numerics;
using Haulway.Engine.Scenes;

namespace Haulway.Game.Tests.Players;

/// <summary>
/// The other things moving about that the player keeps an eye on (traffic cars, a crane's
/// swinging load): where each was seen a reaction time ago and how it was moving then.
/// </summary>
public sealed class MovingThings
{
    /// <summary>Frames over which the player judges how a thing moves.</summary>
    private const int MotionWindow = 12;

    private readonly List<GameObject> things = new();
    private readonly List<DelayLine<Spot>> seen = new();
    private readonly int delayFrames;
    private readonly float frameSeconds;

    public MovingThings(int delayFrames, float frameSeconds)
    {
        this.delayFrames = delayFrames;
        this.frameSeconds = frameSeconds;
    }

    public int Count => things.Count;

    public void Add(GameObject thing)
    {
        things.Add(thing);
        seen.Add(new DelayLine<Spot>(delayFrames, MotionWindow));
    }

    /// <summary>Takes in the frame just run.</summary>
    public void Observe()
    {
        for (var i = 0; i < things.Count; i++)
        {
            var at = things[i].Transform.Position;
            seen[i].Record(new Spot(new Vector2(at.X, at.Z), things[i].ActiveInHierarchy));
        }
    }

    /// <summary>Thing <paramref name="index"/> as the player sees it: false when it is not there to be seen.</summary>
    public bool Sees(int index, out Vector2 at, out Vector2 velocity)
    {
        if (!seen[index].Any)
        {
            at = velocity = Vector2.Zero;
            return false;
        }
        var now = seen[index].Seen();
        var before = seen[index].Seen(MotionWindow);
        at = now.At;
        velocity = before.Present ? (now.At - before.At) / (MotionWindow * frameSeconds) : Vector2.Zero;
        return now.Present;
    }

    private readonly record struct Spot(Vector2 At, bool Present);
}
