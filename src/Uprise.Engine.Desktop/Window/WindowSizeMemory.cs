namespace Uprise.Engine.Desktop;

/// <summary>
/// Keeps the window's last size in the stored settings. Dragging a window edge resizes it every frame, so the
/// size is written as it changes but committed to disk only once it has held still for a moment.
/// </summary>
internal sealed class WindowSizeMemory
{
    // The 9:16 canvas is never drawn below 270 x 480, where its smallest labels still read.
    public const int MinimumWidth = 270;
    public const int MinimumHeight = 480;
    private const double SettleSeconds = 0.5;

    private readonly IStoredSettings _settings;
    private double _changedAt = double.NaN;
    private int _width;
    private int _height;

    public WindowSizeMemory(IStoredSettings settings) => _settings = settings;

    /// <summary>The remembered size, or the default where none is stored or it is too small to use.</summary>
    public (int Width, int Height) Load(int defaultWidth, int defaultHeight)
    {
        int width = _settings.GetInt(DesktopOptions.WidthKey, defaultWidth);
        int height = _settings.GetInt(DesktopOptions.HeightKey, defaultHeight);
        if (width < MinimumWidth || height < MinimumHeight)
        {
            (width, height) = (defaultWidth, defaultHeight);
        }

        (_width, _height) = (width, height);
        return (width, height);
    }

    /// <summary>Called once a frame with the window's size (not while it is full screen) and the real time.</summary>
    public void Observe(int width, int height, double now)
    {
        if (width < MinimumWidth || height < MinimumHeight)
        {
            return;
        }

        if (width != _width || height != _height)
        {
            (_width, _height) = (width, height);
            _settings.SetInt(DesktopOptions.WidthKey, width);
            _settings.SetInt(DesktopOptions.HeightKey, height);
            _changedAt = now;
            return;
        }

        if (!double.IsNaN(_changedAt) && now - _changedAt >= SettleSeconds)
        {
            _settings.Flush();
            _changedAt = double.NaN;
        }
    }
}
