namespace Brask.Cloud.Accounts;

/// <summary>
/// Counts failed sign-ins per key (an e-mail's hash, an address) in a sliding window. Kept in memory:
/// behind a load balancer each process counts its own share.
/// </summary>
public sealed class AttemptLimiter(TimeProvider clock, int limit, TimeSpan window)
{
    private readonly Dictionary<string, Queue<DateTimeOffset>> _failures = new(StringComparer.Ordinal);
    private const int MaxKeys = 10_000;
    private readonly Lock _lock = new();

    public bool IsBlocked(string key)
    {
        lock (_lock) return Trim(key) >= limit;
    }

    public void Fail(string key)
    {
        lock (_lock)
        {
            Trim(key);
            // Many keys that fail once and never come back (guessed e-mails) are let go once their window passes.
            if (_failures.Count >= MaxKeys)
                foreach (var k in _failures.Keys.ToList()) Trim(k);
            if (!_failures.TryGetValue(key, out var q)) _failures[key] = q = new Queue<DateTimeOffset>();
            q.Enqueue(clock.GetUtcNow());
        }
    }

    public void Clear(string key)
    {
        lock (_lock) _failures.Remove(key);
    }

    private int Trim(string key)
    {
        if (!_failures.TryGetValue(key, out var q)) return 0;
        var cutoff = clock.GetUtcNow() - window;
        while (q.Count > 0 && q.Peek() <= cutoff) q.Dequeue();
        if (q.Count == 0) _failures.Remove(key);
        return q.Count;
    }
}
