namespace Brask.Game;

/// <summary>
/// Page requests waiting for their answer, by request id. Each entry is answered exactly once: by its
/// reply, or by its failure text when its deadline passes, whichever comes first; whatever comes later
/// finds nothing. Main thread only.
/// </summary>
public sealed class PageRequestTable
{
    public sealed class Entry
    {
        public required string Kind { get; init; }
        public required Action<string>? Answer { get; init; }
        public required string FailureText { get; init; }
        public required double Deadline { get; init; }
        /// <summary>What the caller hears for a reply's payload; none: the payload itself.</summary>
        public Func<string, string>? Read { get; init; }
    }

    readonly Dictionary<string, Entry> pending = new(StringComparer.Ordinal);
    readonly Func<int, string> newId;
    double nextDeadline = double.PositiveInfinity;

    public PageRequestTable(Func<int, string> newId) => this.newId = newId;

    public int Count => pending.Count;

    public bool IsPending(string id) => pending.ContainsKey(id);

    /// <summary>Files a request and returns its id. An id equal to a pending one is drawn again.</summary>
    public string File(string kind, Action<string>? answer, string failureText, double deadline, Func<string, string>? read = null)
    {
        string id;
        do id = newId(PageReply.IdLength);
        while (pending.ContainsKey(id));
        pending[id] = new Entry { Kind = kind, Answer = answer, FailureText = failureText, Deadline = deadline, Read = read };
        nextDeadline = Math.Min(nextDeadline, deadline);
        return id;
    }

    /// <summary>Returns the entry of that id when it is pending for that kind; it stays pending.</summary>
    public bool TryFind(string id, string kind, out Entry entry)
    {
        if (pending.TryGetValue(id, out entry!) && entry.Kind == kind) return true;
        entry = null!;
        return false;
    }

    /// <summary>Removes and returns the entry of that id when it is pending for that kind.</summary>
    public bool TryTake(string id, string kind, out Entry entry) => TryFind(id, kind, out entry) && pending.Remove(id);

    /// <summary>Moves the deadline of every pending entry of that kind to <paramref name="deadline"/>.</summary>
    public void Postpone(string kind, double deadline)
    {
        foreach (var (id, e) in pending.Where(p => p.Value.Kind == kind).ToList())
            pending[id] = new Entry { Kind = e.Kind, Answer = e.Answer, FailureText = e.FailureText, Deadline = deadline, Read = e.Read };
        nextDeadline = pending.Count == 0 ? double.PositiveInfinity : pending.Values.Min(e => e.Deadline);
    }

    /// <summary>Removes every entry whose deadline has passed, earliest first; the caller answers them.</summary>
    public IReadOnlyList<Entry> TakeExpired(double now)
    {
        // Called every frame: nothing is allocated until something is due.
        if (pending.Count == 0 || now < nextDeadline) return [];
        var expired = pending.Where(p => p.Value.Deadline <= now).OrderBy(p => p.Value.Deadline).ToList();
        foreach (var (id, _) in expired) pending.Remove(id);
        nextDeadline = pending.Count == 0 ? double.PositiveInfinity : pending.Values.Min(e => e.Deadline);
        return expired.Select(p => p.Value).ToList();
    }
}
