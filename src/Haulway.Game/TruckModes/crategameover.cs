#pragma warning disable IDE1006, CS8981 // The crate failure keeps the names the game's design gives it.
using Haulway.Engine.Audio;
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;
using Haulway.Game.Ads;

namespace Haulway.Game.TruckModes;

/// <summary>
/// The load lost: half a second after a crate touches the object carrying this script the level
/// is lost, the game-over panel opens, the world slows to a ten-thousandth and the audio goes off.
/// </summary>
public sealed class crategameover : Behaviour
{
    /// <summary>The tag of the crates, compared exactly.</summary>
    public const string CrateTag = "crate";

    /// <summary>The time scale a crate loss leaves: the world all but stands still.</summary>
    public const float LostTimeScale = 0.0001f;

    public GameObject gameoverpanel = null!;
    public GameObject hud3 = null!;

    /// <summary>The audio sources the last <see cref="crateover"/> switched off.</summary>
    private readonly List<AudioSource> hinges = new();

    /// <summary>The first crate that touched the ground, for the load-lost card to name.</summary>
    public GameObject? FirstFallen { get; private set; }

    /// <summary>This level has been lost by a crate.</summary>
    private bool lost;

    protected override void Start() => AdsManager.initiads();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (string.Equals(collision.GameObject.Tag, CrateTag, StringComparison.Ordinal))
        {
            FirstFallen ??= collision.GameObject;
            Invoke(nameof(crateover), 0.5f);
        }
    }

    private void crateover()
    {
        // A level that has already ended otherwise (a win, a time-out) keeps its ending: a crate
        // that falls off behind the win panel does not take the win away. Every contact before
        // the end still makes a loss of its own.
        if (guiscript.notpause && !lost)
        {
            return;
        }
        lost = true;
        AdsManager.levelselection();
        guiscript.notpause = true;
        hud3.SetActive(false);
        gameoverpanel.SetActive(true);
        Runtime.Clock.TimeScale = LostTimeScale;
        hinges.Clear();
        Runtime.FindAll(hinges);
        foreach (var source in hinges)
        {
            source.Enabled = false;
        }
    }
}
