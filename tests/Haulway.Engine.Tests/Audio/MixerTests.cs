/*
 * Checks the audio mixer by pulling samples from it directly and comparing their values. Sources
 * are created while the scene is built and start playing when it loads; each call to Mix then
 * moves playback on by the samples it asks for. Clips hold one constant value, so a sample shows
 * which sounds were added together.
 */
using Haulway.Engine.Audio;
using Haulway.Engine.Tests.Fixtures;

namespace Haulway.Engine.Tests.Audio;

public class MixerTests
{
    /// <summary>
    /// At 44100 Hz this is 0.1 s of 0.5, and the blip 0.01 s of 0.25; where both sound, the mix
    /// reads 0.75.
    /// </summary>
    private static readonly AudioClip Tone = new("tone", Enumerable.Repeat(0.5f, 4410).ToArray(), 44100);
    private static readonly AudioClip Blip = new("blip", Enumerable.Repeat(0.25f, 441).ToArray(), 44100);

    [Fact]
    public void EnabledSourceWithPlayOnEnableSoundsAndDisablingStopsIt()
    {
        AudioSource source = null!;
        using var host = TestWorld.Create(scene =>
        {
            source = scene.CreateObject("music").AddComponent<AudioSource>();
            source.Clip = Tone;
            source.Loop = true;
        });
        host.LoadScene("0");
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, Mix(host)[100], 3);

        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, Mix(host)[100]);
        // Disabling also takes the source off the mixer's list, beyond silencing it.
        Assert.DoesNotContain(source, host.Runtime.Audio.Sources);
    }

    [Fact]
    public void OneShotAddsOverThePlayingClipWithoutInterruptingIt()
    {
        AudioSource source = null!;
        using var host = TestWorld.Create(scene =>
        {
            source = scene.CreateObject("engine").AddComponent<AudioSource>();
            source.Clip = Tone;
            source.Loop = true;
        });
        host.LoadScene("0");
        source.PlayOneShot(Blip);
        var mixed = Mix(host);
        Assert.Equal(0.75f, mixed[10], 3);
        // The blip ends after 441 samples; the loop goes on.
        Assert.Equal(0.5f, mixed[600], 3);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void PausedListenerSilencesEverythingAndResumesWhereItWas()
    {
        AudioSource source = null!;
        using var host = TestWorld.Create(scene =>
        {
            source = scene.CreateObject("once").AddComponent<AudioSource>();
            source.Clip = Tone;
        });
        host.LoadScene("0");
        host.Runtime.Audio.Listener.Pause = true;
        // Twice the clip's length: had the position moved during the pause, the clip would be over
        // and nothing left to resume.
        Assert.All(Mix(host, 8820), s => Assert.Equal(0f, s));
        Assert.True(source.IsPlaying);

        host.Runtime.Audio.Listener.Pause = false;
        var resumed = Mix(host, 8820);
        // The whole clip still plays after the pause, then it ends.
        Assert.Equal(4410, resumed.Count(s => s > 0.4f));
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// Mixes at the clips' own rate, so one clip sample gives one output sample and indexes can be
    /// compared with clip lengths.
    /// </summary>
    private static float[] Mix(Hosting.HeadlessHost host, int samples = 1024)
    {
        var buffer = new float[samples];
        host.Runtime.Audio.Mix(buffer, 44100);
        return buffer;
    }
}
