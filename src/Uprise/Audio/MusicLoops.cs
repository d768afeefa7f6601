using Uprise.Engine;

namespace Uprise.Audio;

/// <summary>
/// The two music loops, made at start-up: an unhurried one for the menus and a livelier one for battle. Both
/// are soft (pads and plucks, no lead line) so they sit under the game for minutes without tiring.
/// </summary>
internal static class MusicLoops
{
    /// <summary>Eight bars at 80 beats a minute over C, A minor, F and G.</summary>
    public static AudioClip Menu()
    {
        const float beat = 60f / 80f;
        const float bar = 4 * beat;
        int[][] chords = [[0, 4, 7], [-3, 0, 4], [-7, -3, 0], [-5, -1, 2]];
        var s = new Synth(8 * bar, loop: true, seed: 201u);
        int[] pattern = [0, 1, 2, 1, 2, 1, 0, 2];
        for (int b = 0; b < 8; b++)
        {
            int[] chord = chords[b % chords.Length];
            float at = b * bar;
            foreach (int note in chord)
            {
                s.Pad(at, bar + 0.4f, Synth.Note(note), 0.1f, 0.6f);
            }

            s.Pluck(at, Synth.Note(chord[0] - 24), 0.22f, 0.5f);
            for (int e = 0; e < 8; e++)
            {
                int note = chord[pattern[e]] + 12 + (b >= 4 && e == 7 ? 12 : 0);
                s.Pluck(at + (e * beat / 2f), Synth.Note(note), 0.09f, 0.18f);
            }
        }

        return s.ToClip("music.menu", 0.5f);
    }

    /// <summary>Eight bars at 104 beats a minute over A minor, F, C and G, with a soft kick and a shaker.</summary>
    public static AudioClip Battle()
    {
        const float beat = 60f / 104f;
        const float bar = 4 * beat;
        int[][] chords = [[-3, 0, 4], [-7, -3, 0], [0, 4, 7], [-5, -1, 2]];
        var s = new Synth(8 * bar, loop: true, seed: 301u);
        int[] pattern = [0, 2, 1, 2, 0, 2, 1, 2];
        for (int b = 0; b < 8; b++)
        {
            int[] chord = chords[b % chords.Length];
            float at = b * bar;
            foreach (int note in chord)
            {
                s.Pad(at, bar + 0.2f, Synth.Note(note), 0.06f, 0.3f);
            }

            for (int q = 0; q < 4; q++)
            {
                float t = at + (q * beat);
                if (q % 2 == 0)
                {
                    s.Tone(t, 0.2f, 95f, 45f, 0.32f, 0.07f);
                }

                s.Noise(t + (beat / 2f), 0.06f, 0.05f, 9000f, 0.015f, highPassHz: 5000f);
                s.Pluck(t, Synth.Note(chord[0] - 24), 0.2f, 0.2f);
                s.Pluck(t + (beat / 2f), Synth.Note(chord[0] - 12), 0.12f, 0.15f);
            }

            for (int e = 0; e < 8; e++)
            {
                s.Pluck(at + (e * beat / 2f), Synth.Note(chord[pattern[e]] + 12), 0.07f, 0.14f);
            }
        }

        return s.ToClip("music.battle", 0.5f);
    }
}
