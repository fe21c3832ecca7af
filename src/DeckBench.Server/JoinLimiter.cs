using System.Collections.Concurrent;
using System.Net;

namespace DeckBench.Server;

/// <summary>
/// Counts the create, join and rejoin attempts of each address in a sliding minute, so room codes
/// cannot be guessed by trying them: past the limit an address is refused until its minute has passed.
/// </summary>
public sealed class JoinLimiter(TimeProvider clock, int attemptsPerMinute)
{
    private readonly ConcurrentDictionary<string, Queue<DateTimeOffset>> attempts = new(StringComparer.Ordinal);

    public bool TryAttempt(IPAddress? address)
    {
        string key = address?.ToString() ?? "";
        var now = clock.GetUtcNow();
        var times = attempts.GetOrAdd(key, _ => new Queue<DateTimeOffset>());
        lock (times)
        {
            while (times.Count > 0 && now - times.Peek() >= TimeSpan.FromMinutes(1)) times.Dequeue();
            if (times.Count >= attemptsPerMinute) return false;
            times.Enqueue(now);
            return true;
        }
    }

    /// <summary>Forgets addresses whose attempts are all older than a minute.</summary>
    public void Sweep()
    {
        var now = clock.GetUtcNow();
        foreach (var (key, times) in attempts)
            lock (times)
                if (times.Count == 0 || now - times.Last() >= TimeSpan.FromMinutes(1)) attempts.TryRemove(key, out _);
    }
}
