using Haulway.Engine.Audio;

namespace Haulway.Game.Sound;

/// <summary>The menu's looping tune: eight bars of a bright major-key melody over bass and chords.</summary>
internal static class MenuTune
{
    private const float Beat = 60f / 116f;

    // Melody as (MIDI note, beats); 0 is a rest. Two four-bar phrases in C major.
    private static readonly (int Note, float Beats)[] Melody =
    [
        (72, 1), (76, 0.5f), (79, 0.5f), (81, 1), (79, 1),
        (76, 1), (74, 0.5f), (72, 0.5f), (74, 2),
        (72, 1), (76, 0.5f), (79, 0.5f), (84, 1), (81, 1),
        (79, 1.5f), (76, 0.5f), (79, 2),
        (77, 1), (81, 0.5f), (84, 0.5f), (86, 1), (84, 1),
        (81, 1), (79, 0.5f), (77, 0.5f), (76, 2),
        (74, 1), (77, 0.5f), (81, 0.5f), (79, 1), (74, 1),
        (72, 3), (0, 1),
    ];

    // One chord root a bar: C, Am, F, G, F, C, Dm, G(→C).
    private static readonly int[] BarRoots = [48, 45, 41, 43, 41, 48, 50, 43];

    public static AudioClip Render()
    {
        var length = BarRoots.Length * 4 * Beat;
        var buffer = Synth.Buffer(length);
        var time = 0f;
        foreach (var (note, beats) in Melody)
        {
            if (note > 0)
            {
                Synth.AddTone(buffer, time, beats * Beat * 0.8f, Synth.NoteFrequency(note), 0.22f, Synth.Wave.Triangle, 0.01f, 0.12f);
                Synth.AddTone(buffer, time, beats * Beat * 0.6f, Synth.NoteFrequency(note + 12), 0.04f, Synth.Wave.Sine, 0.01f, 0.1f);
            }
            time += beats * Beat;
        }
        for (var bar = 0; bar < BarRoots.Length; bar++)
        {
            var root = BarRoots[bar];
            var minor = root is 45 or 50;
            var barStart = bar * 4 * Beat;
            for (var beat = 0; beat < 4; beat++)
            {
                var start = barStart + beat * Beat;
                // Bass on every beat, a light chord stab on the off-beat.
                Synth.AddTone(buffer, start, Beat * 0.45f, Synth.NoteFrequency(root - 12 + (beat % 2 == 1 ? 7 : 0)), 0.25f, Synth.Wave.Sine, 0.005f, 0.1f);
                var stab = start + Beat * 0.5f;
                foreach (var interval in (ReadOnlySpan<int>)[12, minor ? 15 : 16, 19])
                {
                    Synth.AddTone(buffer, stab, Beat * 0.18f, Synth.NoteFrequency(root + interval), 0.05f, Synth.Wave.Square, 0.003f, 0.06f);
                }
                Synth.AddTone(buffer, start, 0.03f, 6000f, beat % 2 == 0 ? 0.03f : 0.06f, Synth.Wave.Noise, 0.001f, 0.03f);
            }
        }
        Synth.Normalize(buffer, 0.6f);
        Synth.SmoothLoopEdges(buffer);
        return new AudioClip("menu-tune", buffer, Synth.SampleRate);
    }
}
