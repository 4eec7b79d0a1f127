using Haulway.Engine.Scenes;

namespace Haulway.Engine.Audio;

/// <summary>
/// Plays a clip from an object: looping or once, started when enabled if asked, plus one-shot
/// plays that do not interrupt it. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private const int MaxOneShots = 8;
    private readonly OneShot[] oneShots = new OneShot[MaxOneShots];

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    /// <summary>Start playing the clip whenever the source is enabled on an active object.</summary>
    public bool PlayOnEnable { get; set; } = true;

    public float Volume { get; set; } = 1f;

    /// <summary>Which of the player's volumes this source plays at.</summary>
    public AudioChannel Channel { get; set; } = AudioChannel.Effects;

    /// <summary>Playback rate: 1 is the clip's own pitch.</summary>
    public float Pitch { get; set; } = 1f;

    public bool IsPlaying { get; private set; }

    /// <summary>Play position in samples of the clip (fractional, for pitch changes).</summary>
    internal double Cursor { get; set; }

    internal OneShot[] OneShots => oneShots;

    /// <summary>Plays the clip from its start.</summary>
    public void Play()
    {
        if (Clip is null)
        {
            return;
        }
        Cursor = 0;
        IsPlaying = true;
    }

    public void Stop()
    {
        IsPlaying = false;
        Cursor = 0;
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever the source is playing.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        for (var i = 0; i < oneShots.Length; i++)
        {
            if (oneShots[i].Clip is null)
            {
                oneShots[i] = new OneShot(clip, 0, volumeScale);
                return;
            }
        }
        // Every slot busy: the newest sound replaces the oldest slot.
        oneShots[0] = new OneShot(clip, 0, volumeScale);
    }

    /// <summary>True while the source or one of its one-shots is sounding.</summary>
    public bool IsSounding
    {
        get
        {
            if (IsPlaying)
            {
                return true;
            }
            foreach (var shot in oneShots)
            {
                if (shot.Clip is not null)
                {
                    return true;
                }
            }
            return false;
        }
    }

    internal void Finish() => IsPlaying = false;

    protected internal override void OnEnable()
    {
        Runtime.Audio.Register(this);
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        Stop();
        Array.Clear(oneShots);
        Runtime.Audio.Unregister(this);
    }

    internal struct OneShot
    {
        public OneShot(AudioClip clip, double cursor, float volume)
        {
            Clip = clip;
            Cursor = cursor;
            Volume = volume;
        }

        public AudioClip? Clip;
        public double Cursor;
        public float Volume;
    }
}
