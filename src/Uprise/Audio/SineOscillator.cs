namespace Uprise.Audio;

/// <summary>A sine of fixed pitch made by turning a point round a circle: a multiply and an add a sample instead of a sine.</summary>
internal struct SineOscillator
{
    private readonly double _cos;
    private readonly double _sin;
    private double _x;
    private double _y;

    public SineOscillator(double hz, double rate)
    {
        double step = 2 * Math.PI * hz / rate;
        _cos = Math.Cos(step);
        _sin = Math.Sin(step);
        _x = 1;
        _y = 0;
    }

    /// <summary>The next sample, starting from zero as a sine does.</summary>
    public float Next()
    {
        double x = (_x * _cos) - (_y * _sin);
        _y = (_x * _sin) + (_y * _cos);
        _x = x;
        return (float)_y;
    }
}
