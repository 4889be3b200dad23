/*
 * Keeps a list of method names to call on behaviours at a given game time. Add fills an entry, and
 * RunDue repeatedly picks the earliest due one and invokes it through the host's messages.
 * Cancelled and spent entries are only marked, then swept into the free stack at the end of
 * RunDue, so the list never shrinks while calls are running.
 */
namespace Fightline.Engine.Core;

/// <summary>Named delayed calls on behaviours (game time: they wait while the time scale is 0).</summary>
public sealed class DelayedCalls
{
    private readonly Host _host;
    private readonly List<Entry> _entries = new();
    // Spent entries are kept for the next call, so scheduling in steady play allocates nothing.
    private readonly Stack<Entry> _free = new();
    private long _order;
    private bool _dirty;

    private sealed class Entry
    {
        public Behaviour Owner = null!;
        public string Method = "";
        public double Due;
        /// <summary>
        /// Seconds between calls; zero or less means the call runs once.
        /// </summary>
        public float Repeat;
        public long Order;
        public bool Cancelled;
    }

    internal DelayedCalls(Host host) => _host = host;

    internal void Add(Behaviour owner, string method, float delay, float repeat)
    {
        var e = _free.Count > 0 ? _free.Pop() : new Entry();
        e.Owner = owner;
        e.Method = method;
        e.Due = _host.Time.timeAsDouble + Math.Max(0f, delay);
        e.Repeat = repeat;
        e.Order = ++_order;
        e.Cancelled = false;
        _entries.Add(e);
    }

    internal void Cancel(Behaviour owner, string? method)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            // Compares by reference because EngineObject's == treats any two destroyed behaviours
            // as equal. A null method matches every name.
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && (method is null || e.Method == method))
            {
                e.Cancelled = true;
                _dirty = true;
            }
        }
    }

    internal bool IsPending(Behaviour owner, string? method)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && (method is null || e.Method == method)) return true;
        }
        return false;
    }

    /// <summary>Runs every call that is due, earliest first; ties keep the order they were made in.</summary>
    internal void RunDue()
    {
        double now = _host.Time.timeAsDouble;
        while (true)
        {
            // The scan restarts after each call, since the invoked method may add or cancel
            // entries.
            Entry? next = null;
            for (int i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                if (e.Cancelled || e.Due > now) continue;
                if (next is null || e.Due < next.Due || (e.Due == next.Due && e.Order < next.Order)) next = e;
            }
            if (next is null) break;
            if (next.Owner.IsDestroyed)
            {
                next.Cancelled = true;
                _dirty = true;
                continue;
            }
            if (next.Repeat > 0f)
            {
                // Steps from the due time, not from now, so missed calls are caught up: due 1.0,
                // repeat 0.5 and now 2.1 runs three times, leaving 2.5.
                next.Due += next.Repeat;
                next.Order = ++_order;
            }
            else
            {
                next.Cancelled = true;
                _dirty = true;
            }
            // The entry is updated before this call, so a method can cancel its own repeat.
            _host.Messages.InvokeMethod(next.Owner, next.Method);
        }
        if (_dirty)
        {
            // Runs backwards so that RemoveAt shifts only entries already checked.
            for (int i = _entries.Count - 1; i >= 0; i--)
            {
                var e = _entries[i];
                if (!e.Cancelled) continue;
                _entries.RemoveAt(i);
                // Keeps the free stack from holding the behaviour in memory.
                e.Owner = null!;
                _free.Push(e);
            }
            _dirty = false;
        }
    }
}
