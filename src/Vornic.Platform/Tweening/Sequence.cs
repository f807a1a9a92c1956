namespace Vornic.Platform;

/// <summary>
/// A timeline of tweens, intervals and callbacks played as one tween. Build it before it starts: each added
/// tween must be fully set up (its delay, duration and loops fix its place). Nested tweens are controlled by
/// the sequence; a nested tween that loops forever plays once. Callbacks fire when the playhead passes them
/// forwards (again on each restart loop, not while a yoyo loop plays backwards).
/// </summary>
public sealed class Sequence : Tweener
{
    struct Item
    {
        public double Start;
        public Tweener? Tween;
        public Action? Callback;
    }

    readonly List<Item> _items = new();
    double _lastAddedStart;
    double _playhead = -1.0;
    int _playLoop;

    internal Sequence(TweenManager manager) : base(manager, Ease.Linear)
    {
    }

    public int Count => _items.Count;

    /// <summary>Adds a tween after everything so far.</summary>
    public Sequence Append(Tweener tween) => Insert(DurationValue, tween);

    /// <summary>Adds a tween starting with the last one added.</summary>
    public Sequence Join(Tweener tween) => Insert(_lastAddedStart, tween);

    /// <summary>Adds a tween before everything so far, pushing the rest later.</summary>
    public Sequence Prepend(Tweener tween)
    {
        double span = SpanOf(tween);
        Shift(span);
        return Insert(0f, tween);
    }

    /// <summary>Adds a tween at <paramref name="time"/> seconds into the sequence.</summary>
    public Sequence Insert(float time, Tweener tween) => Insert((double)time, tween);

    Sequence Insert(double time, Tweener tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        ThrowIfStarted("A sequence's contents");
        if (tween == this || tween.Parent is not null || tween.Manager != Manager)
            throw new InvalidOperationException("The tween belongs to another sequence or world.");
        tween.ThrowIfStarted("Adding to a sequence");
        if (tween.LoopsValue < 0)
        {
            Manager.Warn("A tween looping forever plays once inside a sequence.");
            tween.LoopsValue = 1;
        }
        tween.Parent = this;
        Add(new Item { Start = Math.Max(0.0, time), Tween = tween });
        DurationValue = (float)Math.Max(DurationValue, Math.Max(0.0, time) + SpanOf(tween));
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        ThrowIfStarted("A sequence's contents");
        DurationValue += Math.Max(0f, seconds);
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        ThrowIfStarted("A sequence's contents");
        Shift(Math.Max(0f, seconds));
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(DurationValue, callback);

    public Sequence PrependCallback(Action callback)
    {
        ThrowIfStarted("A sequence's contents");
        ArgumentNullException.ThrowIfNull(callback);
        _items.Insert(0, new Item { Start = 0.0, Callback = callback });
        return this;
    }

    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ThrowIfStarted("A sequence's contents");
        Add(new Item { Start = Math.Max(0f, time), Callback = callback });
        DurationValue = Math.Max(DurationValue, Math.Max(0f, time));
        return this;
    }

    static double SpanOf(Tweener t) => t.DelayValue + (double)t.DurationValue * Math.Max(1, t.LoopsValue);

    void Shift(double seconds)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            Item item = _items[i];
            item.Start += seconds;
            _items[i] = item;
        }
        _lastAddedStart += seconds;
        DurationValue += (float)seconds;
    }

    /// <summary>Keeps items in start order; items at the same time play in the order they were added.</summary>
    void Add(Item item)
    {
        int at = _items.Count;
        while (at > 0 && _items[at - 1].Start > item.Start) at--;
        _items.Insert(at, item);
        _lastAddedStart = item.Start;
    }

    private protected override void Startup()
    {
    }

    private protected override void Apply(int loop, float t, double linear)
    {
        double duration = DurationValue;
        // Linear playheads keep full precision so items land exactly on their times.
        double target = (EaseValue == Ease.Linear ? linear : t) * duration;
        if (loop != _playLoop)
        {
            if (LoopTypeValue == LoopType.Yoyo)
            {
                // The direction turned at the end of a loop: finish the way we were going first.
                Move(((_playLoop & 1) == 0) ? duration : 0.0);
            }
            else
            {
                Move(duration);
                Move(0.0);
                _playhead = -1.0;
            }
            _playLoop = loop;
        }
        Move(target);
    }

    void Move(double to)
    {
        double from = _playhead;
        if (to >= from)
        {
            for (int i = 0; i < _items.Count; i++)
            {
                Item item = _items[i];
                if (item.Tween is not null) item.Tween.Render(to - item.Start, final: false);
                else if (from < item.Start && item.Start <= to) Invoke(item.Callback);
                if (!IsActive) return;
            }
        }
        else
        {
            for (int i = _items.Count - 1; i >= 0; i--)
            {
                _items[i].Tween?.Render(to - _items[i].Start, final: false);
            }
        }
        _playhead = to;
    }

    private protected override void OnKilled()
    {
        foreach (Item item in _items) item.Tween?.KillNow(notify: true);
    }
}
