using Haulway.Engine.Input;

namespace Haulway.Game.Tests.Players;

/// <summary>
/// The player's fingers on the driving keys (W, S, A, D, Space): each key is on or off, and once
/// pressed stays down at least a tap's length. The keys go into the runtime's input state before
/// each frame, where the game reads them as it reads the window's keyboard.
/// </summary>
public sealed class KeyHand
{
    /// <summary>The keys the player drives with.</summary>
    public static readonly Key[] Keys = [Key.W, Key.S, Key.A, Key.D, Key.Space];

    private readonly long[] pressedAt = new long[Keys.Length];
    private readonly long[] releaseAt = new long[Keys.Length];
    private readonly bool[] down = new bool[Keys.Length];
    private readonly int shortestPress;
    private long frame;

    public KeyHand(int shortestPressFrames)
    {
        shortestPress = shortestPressFrames;
    }

    /// <summary>How many times a key has gone down.</summary>
    public int Presses { get; private set; }

    /// <summary>The keys down, as "W D", for a trace.</summary>
    public string Showing
    {
        get
        {
            var shown = new List<string>();
            for (var i = 0; i < Keys.Length; i++)
            {
                if (down[i])
                {
                    shown.Add(Keys[i].ToString());
                }
            }
            return shown.Count == 0 ? "none" : string.Join(' ', shown);
        }
    }

    /// <summary>True while <paramref name="key"/> is down.</summary>
    public bool IsDown(Key key) => down[Index(key)];

    /// <summary>Frames <paramref name="key"/> has been down, 0 while it is up.</summary>
    public long HeldFrames(Key key) => down[Index(key)] ? frame - pressedAt[Index(key)] : 0;

    /// <summary>Puts <paramref name="key"/> down, or keeps it down, for <paramref name="frames"/> frames from now (at least a tap).</summary>
    public void Press(Key key, int frames)
    {
        var i = Index(key);
        if (!down[i])
        {
            down[i] = true;
            pressedAt[i] = frame;
            Presses++;
        }
        releaseAt[i] = Math.Max(pressedAt[i] + shortestPress, frame + frames);
    }

    /// <summary>Keeps <paramref name="key"/> down until told otherwise.</summary>
    public void Hold(Key key) => Press(key, int.MaxValue / 2);

    /// <summary>Lets <paramref name="key"/> up as soon as it has been down a tap's length.</summary>
    public void Release(Key key)
    {
        var i = Index(key);
        if (down[i])
        {
            releaseAt[i] = Math.Max(pressedAt[i] + shortestPress, frame);
        }
    }

    public void ReleaseAll()
    {
        foreach (var key in Keys)
        {
            Release(key);
        }
    }

    /// <summary>Writes the keys into the input state for the coming frame, then counts that frame as passed.</summary>
    public void Apply(InputSnapshot input)
    {
        for (var i = 0; i < Keys.Length; i++)
        {
            if (down[i] && frame >= releaseAt[i])
            {
                down[i] = false;
            }
            input.SetKey(Keys[i], down[i]);
        }
        frame++;
    }

    private static int Index(Key key) => Array.IndexOf(Keys, key);
}
