using DeckBench.Engine.Platform;

namespace DeckBench.Desktop;

/// <summary>
/// The log of what starts before the log file is open (the window, the faces): lines are held and
/// written to the file's log, in order, once it is given; then every line goes straight to it.
/// </summary>
public sealed class HeldLog : ILog
{
    private readonly List<string> held = [];
    private ILog? target;

    public void Write(string line)
    {
        lock (held)
        {
            if (target == null)
            {
                held.Add(line);
                return;
            }
        }
        target.Write(line);
    }

    public void WriteLines(IReadOnlyList<string> lines)
    {
        lock (held)
        {
            if (target == null)
            {
                held.AddRange(lines);
                return;
            }
        }
        target.WriteLines(lines);
    }

    /// <summary>Writes the held lines to <paramref name="log"/> and sends every later one there.</summary>
    public void SendTo(ILog log)
    {
        lock (held)
        {
            foreach (var line in held) log.Write(line);
            held.Clear();
            target = log;
        }
    }
}
