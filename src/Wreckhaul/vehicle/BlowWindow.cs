using System.Numerics;

namespace Wreckhaul;

/// <summary>
/// Tells a blow from a touch by what it does to a body's velocity. A collision is reported after the step
/// that began it, and its push may show a step later (through a joint): a contact opens a window of a few
/// steps, measured against the velocity the body had in the step before the contact.
/// </summary>
public sealed class BlowWindow
{
    /// <summary>Physics steps after a contact in which its blow may still show.</summary>
    public const int Steps = 3;

    Vector3 _last, _from;
    float _lastSpeed;
    float _peak;
    int _left;
    bool _measured, _crossed;

    /// <summary>A contact's window is open: later contacts join its blow.</summary>
    public bool Open => _left > 0;

    /// <summary>The body's velocity before the contact, metres per second.</summary>
    public Vector3 From => _from;

    /// <summary>The speed noted with the velocity before the contact (km/h for the truck's controller).</summary>
    public float SpeedBefore { get; private set; }

    /// <summary>A contact began in the last step: measure the next steps against the velocity before it.</summary>
    public void Contact()
    {
        if (_left > 0 || !_measured) return;
        _from = _last;
        SpeedBefore = _lastSpeed;
        _left = Steps;
        _peak = 0;
        _crossed = false;
    }

    /// <summary>
    /// Called at each physics step with the body's velocity now: true once, a step after the velocity has
    /// changed by <paramref name="jolt"/> metres per second or more since the contact (a hard blow takes a
    /// step or two to stop a body), with <paramref name="change"/> the largest change seen, metres per second.
    /// </summary>
    public bool Step(Vector3 velocity, float speed, float jolt, out float change)
    {
        change = 0;
        var hit = false;
        if (_left > 0)
        {
            _left--;
            _peak = Math.Max(_peak, (velocity - _from).Length());
            if (_crossed || _peak >= jolt && _left == 0)
            {
                change = _peak;
                _left = 0;
                hit = true;
            }
            else if (_peak >= jolt) _crossed = true;
        }
        _last = velocity;
        _lastSpeed = speed;
        _measured = true;
        return hit;
    }

    /// <summary>Forgets the past velocity (the body left the simulation or was put elsewhere).</summary>
    public void Reset()
    {
        _left = 0;
        _crossed = false;
        _measured = false;
    }
}
