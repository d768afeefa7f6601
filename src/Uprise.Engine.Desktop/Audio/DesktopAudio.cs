using Raylib_cs;

namespace Uprise.Engine.Desktop;

/// <summary>
/// Feeds the engine's mix to the sound card through one raylib audio stream, a buffer at a time as the device
/// asks. Without a device the game plays on silent, its mix keeping time with the frames instead.
/// </summary>
internal sealed unsafe class DesktopAudio : IDisposable
{
    // Two buffers of this size sit queued at the device: enough to ride out a slow frame, short enough to feel at once.
    private const int BufferFrames = 2048;

    private readonly AudioSystem _audio;
    private readonly short[] _buffer = new short[BufferFrames * 2];
    private readonly AudioStream _stream;

    private DesktopAudio(AudioSystem audio, AudioStream stream)
    {
        _audio = audio;
        _stream = stream;
    }

    /// <summary>Opens the default device and starts the stream; null, with one log line, when there is no device to open.</summary>
    public static DesktopAudio? Open(AudioSystem audio)
    {
        ArgumentNullException.ThrowIfNull(audio);
        // raylib explains a missing device in several lines; one of our own says what it means for the player.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        try
        {
            AlsaMessages.Silence();
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Info("No sound device could be opened: the game plays on silent.");
                return null;
            }

            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            AudioStream stream = Raylib.LoadAudioStream(AudioSystem.SampleRate, 16, 2);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                Log.Info("The sound device would not take a stream: the game plays on silent.");
                return null;
            }

            var device = new DesktopAudio(audio, stream);
            audio.DevicePaced = true;
            device.Pump();
            Raylib.PlayAudioStream(stream);
            return device;
        }
        catch (Exception ex) when (DesktopSession.IsNativeLibraryMissing(ex))
        {
            Log.Info("Sound is not available on this machine: the game plays on silent.");
            return null;
        }
        finally
        {
            // The level the window runs at once it is open.
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    /// <summary>Refills every buffer the device has finished with; called once a frame.</summary>
    public void Pump()
    {
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            _audio.Render(_buffer);
            fixed (short* samples = _buffer)
            {
                Raylib.UpdateAudioStream(_stream, samples, BufferFrames);
            }
        }
    }

    public void Dispose()
    {
        _audio.DevicePaced = false;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
