namespace Uprise.Engine;

/// <summary>A music loop fading in or out; two of them cross-fade when the loop changes.</summary>
internal struct MusicTrack
{
    public AudioClip? Clip;
    public int Position;
    public float Fade;
    public float FadeStep;

    public readonly bool IsPlaying => Clip is not null;

    /// <summary>Moves on by some frames without mixing; a track faded out is let go.</summary>
    public void Skip(int frames)
    {
        if (Clip is null)
        {
            return;
        }

        Position = (int)((Position + (long)frames) % Clip.Samples.Length);
        Fade = Math.Clamp(Fade + (FadeStep * frames), 0f, 1f);
        if (Fade <= 0f && FadeStep < 0f)
        {
            Clip = null;
        }
    }
}
