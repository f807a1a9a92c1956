/*
 * Keeps a list of one-shot callbacks for a world and runs each when its clock time comes. Schedule
 * appends an entry with an absolute due time and returns a handle that holds just the list and an
 * id, so IsPending and Cancel search the entries afresh. Tick removes due entries and invokes
 * them.
 */
namespace Vornic.Platform;

/// <summary>Handle of a scheduled one-shot call.</summary>
public readonly struct DelayedCall : IEquatable<DelayedCall>
{
    readonly DelayedCalls? _owner;
    readonly long _id;

    internal DelayedCall(DelayedCalls owner, long id)
    {
        _owner = owner;
        _id = id;
    }

    /// <summary>
    /// A default handle has no owner, so it reads as not pending and cancelling it does nothing.
    /// </summary>
    public bool IsPending => _owner is not null && _owner.IsPending(_id);

    public void Cancel() => _owner?.Cancel(_id);

    public bool Equals(DelayedCall other) => _id == other._id && _owner == other._owner;
    public override bool Equals(object? obj) => obj is DelayedCall d && Equals(d);
    public override int GetHashCode() => _id.GetHashCode();
    public static bool operator ==(DelayedCall a, DelayedCall b) => a.Equals(b);
    public static bool operator !=(DelayedCall a, DelayedCall b) => !a.Equals(b);
}

/// <summary>One-shot callbacks after a delay in game time or real time.</summary>
public sealed class DelayedCalls
{
    struct Entry
    {
        public long Id;
        public double DueTime;
        public bool RealTime;
        public Action Action;
        public Component? Owner;
    }

    readonly World _world;
    readonly List<Entry> _entries = new();
    /// <summary>
    /// Ids only grow and are not reused, so a handle kept after its call ran cannot match a later
    /// entry.
    /// </summary>
    long _nextId = 1;

    internal DelayedCalls(World world) => _world = world;

    public int Count => _entries.Count;

    /// <summary>Calls <paramref name="action"/> once, <paramref name="seconds"/> later; skipped when <paramref name="owner"/> is gone by then.</summary>
    public DelayedCall Schedule(float seconds, Action action, bool realTime = false, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(action);
        Clock c = _world.Clock;
        long id = _nextId++;
        // At time 10 a delay of 2.5 is due at 12.5; a negative delay counts as 0.
        _entries.Add(new Entry
        {
            Id = id,
            DueTime = (realTime ? c.RealTimeSinceStartup : c.Time) + Math.Max(0f, seconds),
            RealTime = realTime,
            Action = action,
            Owner = owner,
        });
        return new DelayedCall(this, id);
    }

    internal bool IsPending(long id)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Id == id) return true;
        }
        return false;
    }

    internal void Cancel(long id)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Id != id) continue;
            _entries.RemoveAt(i);
            return;
        }
    }

    public void CancelAll() => _entries.Clear();

    internal void Tick()
    {
        Clock c = _world.Clock;
        // Calls scheduled by a callback wait at least until the next frame.
        long lastId = _nextId - 1;
        // Due calls run in the order they were scheduled, not by due time.
        for (int i = 0; i < _entries.Count;)
        {
            Entry e = _entries[i];
            double now = e.RealTime ? c.RealTimeSinceStartup : c.Time;
            if (e.Id > lastId || now < e.DueTime)
            {
                i++;
                continue;
            }
            // Removed before the action runs, so a throwing callback cannot fire twice. The next
            // entry slides into this index, hence no increment.
            _entries.RemoveAt(i);
            // A disabled owner is still alive, so its call runs.
            if (e.Owner is not null && !e.Owner.IsAlive) continue;
            try
            {
                e.Action();
            }
            catch (Exception ex)
            {
                _world.ReportException(ex, "delayed call");
            }
        }
    }
}
