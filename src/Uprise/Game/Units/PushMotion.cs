using System.Collections;
using System.Numerics;
using Uprise.Engine;

/// <summary>
/// The routine of a push, written out as a reusable body: reset the timer, then one step at each end of frame
/// until the timer reaches its end, then the unit may be pushed again. Each unit keeps one and runs it again
/// for every push, so the shots of a long fight make no garbage.
/// </summary>
internal sealed class PushMotion(UnitController unit) : IEnumerator
{
    private Vector2 _direction;
    private bool _started;

    public object Current => WaitForEndOfFrame.Instance;

    /// <summary>Readies the body for a new push along <paramref name="direction"/>.</summary>
    public void Begin(Vector2 direction)
    {
        _direction = direction;
        _started = false;
    }

    public bool MoveNext()
    {
        if (!_started)
        {
            _started = true;
            unit._pushTimer = 0f;
        }

        if (unit._pushTimer < unit._pushTime)
        {
            unit.PushStep(_direction);
            return true;
        }

        unit._pushCan = false;
        return false;
    }

    public void Reset() => _started = false;
}
