using Haulway.Engine.Audio;
using Haulway.Engine.Hosting;
using Haulway.Engine.UI;
using Haulway.Game.State;

namespace Haulway.Game.Sound;

/// <summary>
/// The game's synthesized sounds, made once per process, and the button click that every
/// screen shares.
/// </summary>
public static class GameSounds
{
    private static readonly Lazy<AudioClip> MenuTuneClip = new(MenuTune.Render);
    private static readonly Lazy<AudioClip> ClickClip = new(RenderClick);

    /// <summary>The cheerful looping menu tune.</summary>
    public static AudioClip MenuMusic => MenuTuneClip.Value;

    /// <summary>A short soft click for buttons.</summary>
    public static AudioClip Click => ClickClip.Value;

    /// <summary>Plays the click on every button press while sound is on.</summary>
    public static void Install(GameRuntime runtime)
    {
        var holder = runtime.KeptScene.CreateObject("UiSounds");
        var source = holder.AddComponent<AudioSource>();
        source.PlayOnEnable = false;
        source.Volume = 0.5f;
        runtime.Ui.Clicked += _ =>
        {
            if (runtime.Settings.GetInt(SettingKeys.PlaySound) != SoundSetting.Off)
            {
                source.PlayOneShot(Click);
            }
        };
    }

    private static AudioClip RenderClick()
    {
        var buffer = Synth.Buffer(0.09f);
        Synth.AddTone(buffer, 0f, 0.025f, 1400f, 0.6f, Synth.Wave.Triangle, 0.002f, 0.05f, 900f);
        Synth.AddTone(buffer, 0f, 0.01f, 3000f, 0.15f, Synth.Wave.Noise, 0.001f, 0.01f);
        return new AudioClip("click", buffer, Synth.SampleRate);
    }
}
