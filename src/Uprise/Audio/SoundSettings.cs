using System.Globalization;
using System.Runtime.CompilerServices;
using Uprise.Engine;

namespace Uprise.Audio;

/// <summary>
/// The settings window's Sound and Music switches as stored (1 on, 0 off; a switch never touched is on), applied
/// to the runtime's sound as they are read and whenever one is flipped. One per runtime, kept beside it.
/// </summary>
public sealed class SoundSettings : ISwitchStore
{
    public const string KeyPrefix = "AudioSwitch";
    public const int SoundSwitch = 1;
    public const int MusicSwitch = 2;

    private static readonly ConditionalWeakTable<Runtime, SoundSettings> s_byRuntime = new();

    private readonly Runtime _runtime;

    private SoundSettings(Runtime runtime)
    {
        _runtime = runtime;
        Apply();
    }

    /// <summary>The switches of a runtime, read from its stored settings and applied on first use.</summary>
    public static SoundSettings For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return s_byRuntime.GetValue(runtime, static r => new SoundSettings(r));
    }

    public static string KeyOf(int switchId) => KeyPrefix + switchId.ToString(CultureInfo.InvariantCulture);

    public bool SoundOn => IsOn(SoundSwitch);

    public bool MusicOn => IsOn(MusicSwitch);

    public bool IsOn(int switchId) => _runtime.Settings.GetInt(KeyOf(switchId), 1) != 0;

    /// <summary>Stores a switch at once and lets the mix hear the change.</summary>
    public void Store(int switchId, bool on)
    {
        _runtime.Settings.SetInt(KeyOf(switchId), on ? 1 : 0);
        _runtime.Settings.Flush();
        Apply();
    }

    private void Apply()
    {
        _runtime.Audio.SoundOn = SoundOn;
        _runtime.Audio.MusicOn = MusicOn;
    }
}
