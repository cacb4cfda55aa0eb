using Quillmoor.Content;
using Quillmoor.Engine;

namespace Quillmoor.Analysis;

/// <summary>
/// Plays a round of a level layout without building its scene: the same paths, the same step order
/// (taps, then movement, then contacts, then the countdown's waits) and the same single-precision
/// arithmetic as the game's objects, so that it ends every round as the game's own simulation does
/// (a test holds the two side by side). It is what makes searching thousands of candidate levels
/// affordable; shipped levels are still proven in the game's scenes.
/// </summary>
public sealed class RoundModel
{
    private const float Reach = 0.84f;
    private readonly SplinePath[] _paths;
    private readonly float[] _lengths;
    private readonly float[] _speeds;
    private readonly int[] _wraps;
    private readonly float[] _distance;
    private readonly int[] _direction;
    private readonly bool[] _endRaised;
    private readonly Vector2[] _position;
    private readonly bool[] _reverses;
    private readonly PathSlide?[] _slides;
    private readonly GateLayout[] _gates;
    private readonly int _gatePeriod;
    private readonly (int First, int Second)? _pair;
    private bool _pairMet;
    private readonly int[] _placedPaths;

    public RoundModel(LevelLayout layout)
    {
        Layout = layout;
        var n = layout.Paths.Count;
        _paths = new SplinePath[n];
        _lengths = new float[n];
        _speeds = new float[n];
        _wraps = new int[n];
        _distance = new float[n];
        _direction = new int[n];
        _endRaised = new bool[n];
        _position = new Vector2[n];
        _placedPaths = new int[n];
        _reverses = [.. layout.Paths.Select(p => p.Reverses)];
        _slides = [.. layout.Paths.Select(p => p.Slide is { } offsets ? new PathSlide(offsets, layout.LoopTime) : null)];
        _gates = [.. layout.Gates];
        _gatePeriod = GateLayout.PeriodSteps(layout.LoopTime);
        _pair = layout.Pair;
        for (var i = 0; i < n; i++)
        {
            var path = layout.Paths[i];
            var spline = new SplinePath { closed = path.Closed };
            spline.SetPoints(path.Points.Select(p => (Vector3)p));
            _paths[i] = spline;
            _lengths[i] = spline.totalLength;
            _wraps[i] = path.WrapMode;
            var length = spline.GetLength(0f, 1f);
            var lapTime = path.LapTime(layout.LoopTime);
            _speeds[i] = path.WrapMode switch
            {
                PathFollower.WrapPingPong => 2f * length / lapTime,
                PathFollower.WrapLoop => length / lapTime,
                _ => path.FollowSpeed,
            };
        }
    }

    public LevelLayout Layout { get; }

    /// <summary>Game time after the last tap by which any round is decided, as the game's simulation counts it.</summary>
    public double Horizon => 2d * Layout.LoopTime + Math.Max(0, Layout.CountDown) + 1d;

    public RoundOutcome Play(IReadOnlyList<double> taps) => Play(taps, null);

    /// <param name="order">The spawn point each tap places, in a level whose player chooses them; the file's order when null.</param>
    public RoundOutcome Play(IReadOnlyList<double> taps, IReadOnlyList<int>? order)
    {
        var count = _paths.Length;
        var placedPaths = _placedPaths;
        var placed = 0;
        var nextTap = 0;
        var countdownWake = double.NaN;
        var countdownLeft = 0;
        var end = (taps.Count == 0 ? 0d : taps.Max()) + Horizon;
        long step = 0;
        var now = 0d;
        _pairMet = false;
        while (now < end)
        {
            step++;
            now = step * (double)Time.StepSeconds;

            // Taps whose time has come place the next nodes at the start of their paths.
            while (nextTap < taps.Count && taps[nextTap] <= now + 1e-9)
            {
                var tap = nextTap++;
                if (placed < count)
                {
                    // The nodes already out on paths that reverse turn back at the tap.
                    for (var j = 0; j < placed; j++)
                    {
                        var q = placedPaths[j];
                        _direction[q] = _reverses[q] ? -_direction[q] : _direction[q];
                    }

                    var p = order is null ? placed : order[tap];
                    // A sliding path stays where the tap finds it: where its slide put it in the step before.
                    if (_slides[p] is { } slide)
                    {
                        _paths[p] = Pinned(Layout.Paths[p], slide.OffsetAt(step - 1));
                        _lengths[p] = _paths[p].totalLength;
                    }

                    _distance[p] = 0f;
                    _direction[p] = 1;
                    _endRaised[p] = false;
                    placedPaths[placed++] = p;
                }
            }

            // Movement, in the order the nodes were placed; the last node's first lap starts the countdown.
            for (var j = 0; j < placed; j++)
            {
                var i = placedPaths[j];
                var lap = Move(i);
                if (lap && j == count - 1 && double.IsNaN(countdownWake))
                {
                    countdownLeft = Layout.CountDown;
                    if (countdownLeft == 0)
                    {
                        // A countdown of 0 ends inside the lap's own step, before its contacts count.
                        return End(now);
                    }

                    countdownWake = now + 1d;
                }

                // A closed gate explodes a node right after its move, before the contacts between nodes.
                if (TouchesClosedGate(step, _position[i]))
                {
                    return new RoundOutcome(false, true, now);
                }
            }

            if (Contact(placedPaths, placed))
            {
                return new RoundOutcome(false, true, now);
            }

            if (!double.IsNaN(countdownWake) && now + 1e-9 >= countdownWake)
            {
                countdownLeft--;
                if (countdownLeft == 0)
                {
                    return End(now);
                }

                countdownWake += 1d;
            }
        }

        return new RoundOutcome(false, false, now);
    }

    /// <summary>The countdown has run out: won, unless a pair has yet to meet.</summary>
    private RoundOutcome End(double now) => PairRule.WinsAtTheEnd(_pair, _pairMet) ? new RoundOutcome(true, false, now) : new RoundOutcome(false, true, now);

    /// <summary>One step of node <paramref name="i"/> along its path; true when it completes a lap (the end of a loop, or back at the start of any other path).</summary>
    private bool Move(int i)
    {
        var length = _lengths[i];
        if (length <= 1e-6f)
        {
            return false;
        }

        var lapEvent = false;
        _distance[i] += _direction[i] * _speeds[i] * Time.deltaTime;
        switch (_wraps[i])
        {
            case PathFollower.WrapLoop:
                var events = 0;
                while (_distance[i] >= length && events < 8)
                {
                    _distance[i] -= length;
                    events++;
                    lapEvent = true;
                }

                while (_distance[i] < 0f)
                {
                    _distance[i] += length;
                }

                _distance[i] = Math.Clamp(_distance[i], 0f, length);
                break;
            case PathFollower.WrapPingPong:
                for (var e = 0; e < 8; e++)
                {
                    if (_direction[i] > 0 && _distance[i] >= length)
                    {
                        _distance[i] = 2f * length - _distance[i];
                        _direction[i] = -1;
                    }
                    else if (_direction[i] < 0 && _distance[i] <= 0f)
                    {
                        _distance[i] = -_distance[i];
                        _direction[i] = 1;
                        lapEvent = true;
                    }
                    else
                    {
                        break;
                    }
                }

                _distance[i] = Math.Clamp(_distance[i], 0f, length);
                break;
            default:
                if (_distance[i] >= length)
                {
                    _distance[i] = length;
                    _endRaised[i] = true;
                }
                else if (_distance[i] < 0f)
                {
                    _distance[i] = 0f;
                }

                break;
        }

        _position[i] = _paths[i].GetPointAtDistance(_distance[i]);
        return lapEvent;
    }

    /// <summary>A path moved by <paramref name="offset"/>, its points moved as the scene's object moves them.</summary>
    private static SplinePath Pinned(PathLayout path, Vector2 offset)
    {
        var move = System.Numerics.Matrix4x4.CreateTranslation(offset.x, offset.y, 0f);
        var spline = new SplinePath { closed = path.Closed };
        spline.SetPoints(path.Points.Select(p =>
        {
            var moved = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(p.x, p.y, 0f), move);
            return new Vector3(moved.X, moved.Y, moved.Z);
        }));
        return spline;
    }

    private bool TouchesClosedGate(long step, Vector2 position)
    {
        for (var g = 0; g < _gates.Length; g++)
        {
            if (_gates[g].Touches(position) && !_gates[g].IsOpen(step, _gatePeriod))
            {
                return true;
            }
        }

        return false;
    }

    private bool Contact(int[] placedPaths, int placed)
    {
        for (var j = 0; j < placed; j++)
        {
            var a = placedPaths[j];
            for (var k = j + 1; k < placed; k++)
            {
                var b = placedPaths[k];
                if ((_position[a] - _position[b]).sqrMagnitude <= Reach * Reach)
                {
                    // The pair's nodes meet where any other two would explode.
                    if (PairRule.IsMeeting(_pair, a, b))
                    {
                        _pairMet = true;
                        continue;
                    }

                    return true;
                }
            }
        }

        return false;
    }
}
