using Uprise.Engine;

namespace Uprise.Audio;

/// <summary>
/// The game's short sounds, made at start-up. Battle sounds are soft-edged and low so a long fight stays easy on
/// the ear; the rewards (a raise, coins, a win) are bright bells in major keys.
/// </summary>
internal static class SoundEffects
{
    public static AudioClip Blow(int variant)
    {
        float pitch = 1f + (0.12f * (variant - 1));
        var s = new Synth(0.16f, seed: 11u + (uint)variant);
        s.Tone(0f, 0.16f, 180f * pitch, 70f * pitch, 0.6f, 0.04f);
        s.Noise(0f, 0.08f, 0.5f, 2400f, 0.014f);
        return s.ToClip("blow" + variant, 0.5f);
    }

    public static AudioClip ShotLeaving(int variant)
    {
        var s = new Synth(0.14f, seed: 21u + (uint)variant);
        s.Noise(0f, 0.14f, 0.6f, 3200f - (300f * variant), 0.05f, attack: 0.02f, highPassHz: 900f);
        s.Tone(0f, 0.1f, 620f + (60f * variant), 940f + (60f * variant), 0.12f, 0.04f, 0.01f, triangle: true);
        return s.ToClip("shot" + variant, 0.3f);
    }

    public static AudioClip ShotLanding(int variant)
    {
        var s = new Synth(0.1f, seed: 31u + (uint)variant);
        s.Tone(0f, 0.1f, 430f + (40f * variant), 200f, 0.5f, 0.025f);
        s.Noise(0f, 0.03f, 0.3f, 3000f, 0.005f);
        return s.ToClip("hit" + variant, 0.35f);
    }

    public static AudioClip AreaBlow()
    {
        var s = new Synth(0.55f, seed: 41u);
        s.Tone(0f, 0.55f, 110f, 40f, 0.7f, 0.15f);
        s.Noise(0f, 0.45f, 0.5f, 900f, 0.12f, attack: 0.004f);
        return s.ToClip("area", 0.6f);
    }

    public static AudioClip Fall(int variant)
    {
        var s = new Synth(0.34f, seed: 51u + (uint)variant);
        s.Tone(0f, 0.22f, 330f - (30f * variant), 160f - (15f * variant), 0.25f, 0.09f, 0.01f, triangle: true);
        s.Tone(0.06f, 0.26f, 95f, 60f, 0.4f, 0.06f);
        s.Noise(0.06f, 0.1f, 0.15f, 700f, 0.03f);
        return s.ToClip("fall" + variant, 0.3f);
    }

    /// <summary>The big moment: a rising major arpeggio of bells over a swelling chord, with a few sparkles on top.</summary>
    public static AudioClip Raise()
    {
        var s = new Synth(1.8f, seed: 61u);
        int[] arpeggio = [0, 4, 7, 12, 16, 19];
        for (int i = 0; i < arpeggio.Length; i++)
        {
            s.Bell(0.07f * i, Synth.Note(12 + arpeggio[i]), 0.25f, 0.35f);
        }

        foreach (int note in (int[])[0, 4, 7])
        {
            s.Pad(0f, 1.5f, Synth.Note(note), 0.12f, 0.4f);
        }

        float[] sparkles = [0.45f, 0.6f, 0.72f, 0.9f];
        for (int i = 0; i < sparkles.Length; i++)
        {
            s.Tone(sparkles[i], 0.2f, 2093f * (1f + (0.125f * i)), 2093f * (1f + (0.125f * i)), 0.06f, 0.05f);
        }

        return s.ToClip("raise", 0.8f);
    }

    /// <summary>Coins counted: a run of pings that climbs, each a little higher than the last.</summary>
    public static AudioClip Coins()
    {
        var s = new Synth(1f, seed: 71u);
        for (int i = 0; i < 8; i++)
        {
            float lift = MathF.Pow(2f, i / 12f);
            s.Tone(0.09f * i, 0.16f, 988f * lift, 988f * lift, 0.25f, 0.05f);
            s.Tone(0.09f * i, 0.16f, 1319f * lift, 1319f * lift, 0.18f, 0.04f);
        }

        return s.ToClip("coins", 0.5f);
    }

    public static AudioClip Upgrade()
    {
        var s = new Synth(0.8f, seed: 81u);
        s.Tone(0f, 0.28f, 300f, 900f, 0.2f, 0.2f, 0.02f, triangle: true);
        s.Bell(0.16f, Synth.Note(19), 0.25f, 0.25f);
        s.Bell(0.26f, Synth.Note(24), 0.25f, 0.3f);
        return s.ToClip("upgrade", 0.6f);
    }

    public static AudioClip Click()
    {
        var s = new Synth(0.05f, seed: 91u);
        s.Tone(0f, 0.05f, 1100f, 900f, 0.3f, 0.012f, 0.001f);
        s.Noise(0f, 0.01f, 0.1f, 5000f, 0.003f);
        return s.ToClip("click", 0.35f);
    }

    /// <summary>A short fanfare: three quick notes up, then the chord rings.</summary>
    public static AudioClip Win()
    {
        var s = new Synth(2.3f, seed: 101u);
        int[] run = [7, 11, 14];
        for (int i = 0; i < run.Length; i++)
        {
            s.Pluck(0.12f * i, Synth.Note(run[i]), 0.3f, 0.25f);
        }

        foreach (int note in (int[])[12, 16, 19, 24])
        {
            s.Bell(0.4f, Synth.Note(note), 0.18f, 0.6f);
            s.Pad(0.4f, 1.8f, Synth.Note(note - 12), 0.08f, 0.3f);
        }

        return s.ToClip("win", 0.75f);
    }

    /// <summary>A gentle fall of three notes into a low minor chord: a loss, not a punishment.</summary>
    public static AudioClip Loss()
    {
        var s = new Synth(2.1f, seed: 111u);
        int[] run = [7, 3, 0];
        for (int i = 0; i < run.Length; i++)
        {
            s.Tone(0.25f * i, 0.5f, Synth.Note(run[i]), Synth.Note(run[i]), 0.3f, 0.18f, 0.01f, triangle: true);
        }

        foreach (int note in (int[])[-12, -9, -5])
        {
            s.Pad(0.7f, 1.35f, Synth.Note(note), 0.14f, 0.35f);
        }

        return s.ToClip("loss", 0.6f);
    }

    /// <summary>The rewarded ad paying: bells tumbling up the chord, with a coin on top.</summary>
    public static AudioClip RewardPaid()
    {
        var s = new Synth(1.3f, seed: 121u);
        int[] notes = [24, 28, 31, 36];
        for (int i = 0; i < notes.Length; i++)
        {
            s.Bell(0.06f * i, Synth.Note(notes[i]), 0.2f, 0.3f);
        }

        s.Tone(0.3f, 0.2f, 1976f, 1976f, 0.15f, 0.06f);
        return s.ToClip("reward", 0.6f);
    }
}
