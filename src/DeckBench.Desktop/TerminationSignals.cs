using System.Runtime.InteropServices;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Storage;
using DeckBench.Languages;
using DeckBench.Shell;

namespace DeckBench.Desktop;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (the terminal it was started from closed) end the window's loop
/// without asking anything (nobody may be there to answer): the loop stores and flushes what it can and says what was lost. A loop that does not
/// come round within <see cref="GraceSeconds"/>, or a second signal, ends the process outright.
/// </summary>
internal sealed class TerminationSignals : IDisposable
{
    public const int GraceSeconds = 10;

    private readonly ILog log;
    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile bool requested;
    private Timer? watchdog;

    public TerminationSignals(ILog log)
    {
        this.log = log;
        registrations.Add(PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal));
        registrations.Add(PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal));
        registrations.Add(PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal));
    }

    public bool Requested => requested;

    private void OnSignal(PosixSignalContext c)
    {
        if (requested)
        {
            log.Write($"{c.Signal} again: ending at once");
            return; // not cancelled: the runtime ends the process
        }
        c.Cancel = true;
        requested = true;
        log.Write($"{c.Signal}: saving and quitting");
        watchdog = new Timer(_ =>
        {
            log.Write($"The app did not end within {GraceSeconds} s of the signal; ending at once");
            Environment.Exit(Program.ExitFailure);
        }, null, TimeSpan.FromSeconds(GraceSeconds), Timeout.InfiniteTimeSpan);
    }

    public void Dispose()
    {
        watchdog?.Dispose();
        foreach (var r in registrations) r.Dispose();
    }

    /// <summary>After the last flush: says how many changes never reached the disk; exit 1 when any did not.</summary>
    public static int ReportUnsaved(SaveStatus status, ILog log, TextWriter error, int exitCode)
    {
        if (status.AllSaved) return exitCode;
        string reason = status.Failure is { } f ? SaveTexts.Reason(f, TextTables.English) : "unknown reason";
        string line = $"changes could not be saved ({reason}) and are lost ({status.UnsavedCount} stored values).";
        log.Write("Exit: " + line);
        error.WriteLine("deckbench: " + line);
        return Program.ExitFailure;
    }
}
