namespace Quillmoor.Engine;

/// <summary>
/// Moves its object along a <see cref="SplinePath"/> from the start, at <see cref="followSpeed"/> world
/// units per second along the arc, every step. Wrap modes: 0 stops at the end (one end-reached event),
/// 1 loops (an end-reached event at every pass of the end), 2 ping-pongs (end-reached at the end,
/// beginning-reached when it comes back to the start). Events are raised after the object has moved.
/// </summary>
public sealed class PathFollower : Behaviour
{
    /// <summary>The wrap mode that stops at the end.</summary>
    public const int WrapNone = 0;

    /// <summary>The wrap mode that starts again from the start.</summary>
    public const int WrapLoop = 1;

    /// <summary>The wrap mode that goes back and forth.</summary>
    public const int WrapPingPong = 2;
    private const int MaxEventsPerStep = 8;

    private readonly bool[] _events = new bool[MaxEventsPerStep];
    private SplinePath? _spline;
    private float _distance;
    private int _direction = 1;
    private bool _endRaised;

    /// <summary>World units per second along the arc.</summary>
    public float followSpeed;

    /// <summary>What happens at the end: <see cref="WrapNone"/>, <see cref="WrapLoop"/> or <see cref="WrapPingPong"/>.</summary>
    public int wrapMode = WrapLoop;

    /// <summary>Raised when the follower reaches the end of its path.</summary>
    public event Action? onEndReached;

    /// <summary>Raised when the follower, on its way back, arrives at the start of its path.</summary>
    public event Action? onBeginningReached;

    /// <summary>The path; setting it puts the follower back at the start, heading forward.</summary>
    public SplinePath? spline
    {
        get => _spline;
        set
        {
            _spline = value;
            _distance = 0f;
            _direction = 1;
            _endRaised = false;
            if (value is not null && IsAttached)
            {
                transform.position = value.GetPointAtDistance(0f);
            }
        }
    }

    /// <summary>Turns the follower back where it is: it heads the other way from the next step on.</summary>
    public void Reverse() => _direction = -_direction;

    /// <summary>Distance along the arc from the start, in world units.</summary>
    public float distance => _distance;

    /// <summary>+1 heading to the end, −1 heading back.</summary>
    public int direction => _direction;

    /// <inheritdoc/>
    protected internal override void OnUpdate()
    {
        if (_spline is null || _spline.IsRemoved)
        {
            return;
        }

        var length = _spline.totalLength;
        if (length <= 1e-6f)
        {
            return;
        }

        var events = 0;
        _distance += _direction * followSpeed * Time.deltaTime;
        switch (wrapMode)
        {
            case WrapLoop:
                while (_distance >= length && events < MaxEventsPerStep)
                {
                    _distance -= length;
                    _events[events++] = true;
                }

                // Running backwards wraps past the start without an event.
                while (_distance < 0f)
                {
                    _distance += length;
                }

                _distance = Math.Clamp(_distance, 0f, length);
                break;
            case WrapPingPong:
                while (events < MaxEventsPerStep)
                {
                    if (_direction > 0 && _distance >= length)
                    {
                        _distance = 2f * length - _distance;
                        _direction = -1;
                        _events[events++] = true;
                    }
                    else if (_direction < 0 && _distance <= 0f)
                    {
                        _distance = -_distance;
                        _direction = 1;
                        _events[events++] = false;
                    }
                    else
                    {
                        break;
                    }
                }

                _distance = Math.Clamp(_distance, 0f, length);
                break;
            default:
                if (_distance >= length)
                {
                    _distance = length;
                    if (!_endRaised)
                    {
                        _endRaised = true;
                        _events[events++] = true;
                    }
                }
                else if (_distance < 0f)
                {
                    _distance = 0f;
                }

                break;
        }

        transform.position = _spline.GetPointAtDistance(_distance);
        for (var i = 0; i < events; i++)
        {
            if (_events[i])
            {
                onEndReached?.Invoke();
            }
            else
            {
                onBeginningReached?.Invoke();
            }
        }
    }
}
