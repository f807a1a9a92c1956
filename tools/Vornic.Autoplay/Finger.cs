namespace Vornic.Autoplay;

/// <summary>
/// A finger on the screen, played from a queue of gestures that each last some real seconds: glides, presses,
/// holds, releases and strokes through field points. Targets are read again on every frame, so a finger aimed
/// at a button or a runner stays on it while the view moves.
/// </summary>
public sealed class Finger
{
    readonly Queue<Gesture> _gestures = new();

    /// <summary>Where the finger is, in screen pixels (origin lower-left).</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Whether it touches the screen.</summary>
    public bool Down { get; private set; }

    public bool Idle => _gestures.Count == 0;

    public Finger(Vector2 start) => Position = start;

    /// <summary>Plays this frame's part of the current gesture.</summary>
    public void Advance(float seconds)
    {
        if (!_gestures.TryPeek(out Gesture? g)) return;
        Vector2 position = Position;
        bool down = Down;
        bool done = g.Advance(Math.Max(0f, seconds), ref position, ref down);
        Position = position;
        Down = down;
        if (done) _gestures.Dequeue();
    }

    public void Clear() => _gestures.Clear();

    /// <summary>Keeps still (and down, if it was) for a while.</summary>
    public Finger Wait(float seconds) => Add(new Stay(null, null, seconds));

    /// <summary>
    /// Glides above the screen to a point, easing in and out, at about <paramref name="pixelsPerSecond"/>
    /// but taking between <paramref name="minSeconds"/> and <paramref name="maxSeconds"/>.
    /// </summary>
    public Finger GlideTo(Func<Vector2> target, float pixelsPerSecond, float minSeconds = 0.2f, float maxSeconds = 0.9f) =>
        Add(new Glide(target, pixelsPerSecond, minSeconds, maxSeconds));

    /// <summary>Moves the pressed finger in a straight line to a point over some seconds (a swipe across the glass).</summary>
    public Finger DragTo(Func<Vector2> target, float seconds) => Add(new Swipe(target, seconds));

    /// <summary>Touches the screen at a point for one frame.</summary>
    public Finger Press(Func<Vector2> at) => Add(new Stay(at, true, 0f));

    /// <summary>Stays on a point, down or up, for a while.</summary>
    public Finger Hold(Func<Vector2> at, bool down, float seconds) => Add(new Stay(at, down, seconds));

    /// <summary>
    /// Stays pressed on a point and lifts off on the frame the condition holds (or the time runs out): what the
    /// condition saw is what the release acts on.
    /// </summary>
    public Finger HoldAndReleaseWhen(Func<Vector2> at, Func<bool> condition, float timeout) => Add(new HoldWhile(at, condition, timeout));

    /// <summary>Lifts off where it is, for one frame.</summary>
    public Finger Release() => Add(new Stay(null, false, 0f));

    /// <summary>
    /// Drags the pressed finger through field points at <paramref name="speed"/> field units a second, never
    /// more than <paramref name="maxStep"/> a frame and never past a corner within a frame, so the drawn path
    /// turns where the stroke turns whatever the frame rate.
    /// </summary>
    public Finger Trace(IReadOnlyList<Vector3> points, Func<Vector3, Vector2> toScreen, float speed, float maxStep) =>
        Add(new TraceGesture(points, toScreen, speed, maxStep));

    Finger Add(Gesture g)
    {
        _gestures.Enqueue(g);
        return this;
    }

    abstract class Gesture
    {
        /// <summary>Sets this frame's position and touch; true when the gesture is over.</summary>
        public abstract bool Advance(float seconds, ref Vector2 position, ref bool down);
    }

    sealed class Stay(Func<Vector2>? at, bool? down, float duration) : Gesture
    {
        float _elapsed;

        public override bool Advance(float seconds, ref Vector2 position, ref bool isDown)
        {
            if (at is not null) position = at();
            if (down is { } d) isDown = d;
            _elapsed += seconds;
            return _elapsed >= duration;
        }
    }

    sealed class HoldWhile(Func<Vector2> at, Func<bool> until, float timeout) : Gesture
    {
        float _elapsed;

        public override bool Advance(float seconds, ref Vector2 position, ref bool isDown)
        {
            position = at();
            _elapsed += seconds;
            bool done = until() || _elapsed >= timeout;
            isDown = !done;
            return done;
        }
    }

    sealed class Glide(Func<Vector2> target, float speed, float minSeconds, float maxSeconds) : Gesture
    {
        Vector2? _from;
        float _elapsed, _duration;

        public override bool Advance(float seconds, ref Vector2 position, ref bool isDown)
        {
            if (_from is null)
            {
                _from = position;
                _duration = Math.Clamp(Vector2.Distance(position, target()) / Math.Max(1f, speed), minSeconds, maxSeconds);
            }
            isDown = false;
            _elapsed += seconds;
            float t = _duration <= 0f ? 1f : Math.Clamp(_elapsed / _duration, 0f, 1f);
            float eased = t * t * (3f - 2f * t);
            position = Vector2.Lerp(_from.Value, target(), eased);
            return t >= 1f;
        }
    }

    sealed class Swipe(Func<Vector2> target, float duration) : Gesture
    {
        Vector2? _from;
        float _elapsed;

        public override bool Advance(float seconds, ref Vector2 position, ref bool isDown)
        {
            _from ??= position;
            isDown = true;
            _elapsed += seconds;
            float t = duration <= 0f ? 1f : Math.Clamp(_elapsed / duration, 0f, 1f);
            position = Vector2.Lerp(_from.Value, target(), t);
            return t >= 1f;
        }
    }

    sealed class TraceGesture(IReadOnlyList<Vector3> points, Func<Vector3, Vector2> toScreen, float speed, float maxStep) : Gesture
    {
        int _segment;
        Vector3 _at = points.Count > 0 ? points[0] : Vector3.Zero;

        public override bool Advance(float seconds, ref Vector2 position, ref bool isDown)
        {
            isDown = true;
            if (points.Count == 0) return true;
            float budget = Math.Min(speed * seconds, maxStep);
            if (_segment + 1 < points.Count)
            {
                Vector3 to = points[_segment + 1];
                float left = Vector3.Distance(_at, to);
                if (left > budget)
                {
                    _at += (to - _at) * (budget / left);
                }
                else
                {
                    // A corner ends the frame's travel: the next frame leaves it in the new direction.
                    _at = to;
                    _segment++;
                }
            }
            position = toScreen(_at);
            return _segment + 1 >= points.Count;
        }
    }
}
