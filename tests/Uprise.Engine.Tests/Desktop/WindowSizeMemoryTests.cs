/*
 * Checks how WindowSizeMemory restores a window size and saves a changed one. Load reads the
 * stored pair or falls back to the given default, while Observe is fed sizes with a time in
 * seconds, as a running window would do. The settings double keeps values in memory and counts
 * flushes, so a test can tell a value that is merely stored from one that is committed.
 */
using Uprise.Engine.Desktop;

namespace Uprise.Engine.Tests.Desktop;

public sealed class WindowSizeMemoryTests
{
    /// <summary>
    /// Passes each call on to an in-memory store, except Flush, which is only counted.
    /// </summary>
    private sealed class CountingSettings : IStoredSettings
    {
        private readonly MemoryStoredSettings _inner = new();

        public event Action<string>? WriteFailed
        {
            add => _inner.WriteFailed += value;
            remove => _inner.WriteFailed -= value;
        }

        public int Flushes { get; private set; }

        public bool HasKey(string key) => _inner.HasKey(key);

        public object? GetValue(string key) => _inner.GetValue(key);

        public SettingsTransaction BeginTransaction() => _inner.BeginTransaction();

        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);

        public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);

        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);

        public void SetInt(string key, int value) => _inner.SetInt(key, value);

        public void SetFloat(string key, float value) => _inner.SetFloat(key, value);

        public void SetString(string key, string value) => _inner.SetString(key, value);

        public void DeleteKey(string key) => _inner.DeleteKey(key);

        public void DeleteAll() => _inner.DeleteAll();

        public void Flush() => Flushes++;
    }

    [Theory]
    [InlineData(null, null, 540, 960)]
    [InlineData(720, 1280, 720, 1280)]
    [InlineData(100, 1280, 540, 960)]
    public void Load_GivesTheRememberedSizeOrTheDefault(int? width, int? height, int expectedWidth, int expectedHeight)
    {
        var settings = new CountingSettings();
        // Stores nothing unless both numbers are given, so the null row tests empty settings. In
        // the 100 by 1280 row the width is refused and the height goes with it: the result is 540
        // by 960, not 540 by 1280.
        if (width is { } w && height is { } h)
        {
            settings.SetInt(DesktopOptions.WidthKey, w);
            settings.SetInt(DesktopOptions.HeightKey, h);
        }

        Assert.Equal((expectedWidth, expectedHeight), new WindowSizeMemory(settings).Load(540, 960));
    }

    [Fact]
    public void ADraggedEdge_IsStoredAsItMovesAndCommittedOnceItSettles()
    {
        var settings = new CountingSettings();
        var memory = new WindowSizeMemory(settings);
        memory.Load(540, 960);

        memory.Observe(540, 960, 0.0);
        memory.Observe(600, 960, 0.1);
        memory.Observe(650, 980, 0.2);
        memory.Observe(650, 980, 0.5);
        // The last change came at 0.2, so at 0.5 the size has held for just 0.3 seconds: stored,
        // but not yet flushed.
        Assert.Equal((650, 980, 0), (settings.GetInt(DesktopOptions.WidthKey), settings.GetInt(DesktopOptions.HeightKey), settings.Flushes));

        memory.Observe(650, 980, 0.8);
        memory.Observe(650, 980, 5.0);
        // One flush across both calls shows that a settled size is not committed again while it
        // stays the same.
        Assert.Equal(1, settings.Flushes);
    }
}
