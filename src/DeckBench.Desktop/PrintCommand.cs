using System.Runtime.InteropServices;
using DeckBench.Engine.Pictures;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Raylib.Rendering;
using DeckBench.Languages;
using DeckBench.Print;
using DeckBench.Store;

namespace DeckBench.Desktop;

/// <summary>The print subcommand: a deck as a PDF, or as card images in a folder or a zip.</summary>
public static class PrintCommand
{
    /// <returns>0 when written, 1 when nothing could be written.</returns>
    public static int Run(DesktopOptions options, TextWriter output, TextWriter error)
    {
        var file = options.PrintFile ?? throw new ArgumentException("No print file.", nameof(options));
        using var log = new FileLog(options.DataDir, console: null);
        using var folder = OpenedDataFolder.Open(options.DataDir, log);
        folder.LeaveNoticesForTheWindow();
        foreach (var n in folder.Notices) error.WriteLine("deckbench: note: " + n.English);
        var decks = new DeckStore(folder.Store, log);
        var pictures = new PictureFiles(options.DataDir, new SkiaPictureCodec(), log);
        var deck = PrintDeck.Read(decks, pictures, options.PrintDeck);
        using var renderer = SkiaPageRenderer.WithSystemFonts(log);
        var settings = options.PrintSettings;
        var kind = options.PrintPng ? PrintJob.TargetOf(file) : PrintTarget.Pdf;
        if (!options.PrintPng)
        {
            var layout = new SheetLayout(settings);
            if (layout.Shortfall && !layout.Impossible)
                error.WriteLine("deckbench: note: " + PrintNotes.Shortfall(layout, TextTables.English));
        }
        var unusable = deck.Entries.Select(e => e.Card).Where(new PrintPages(renderer, deck, settings, TextTables.English, log).PictureUnusable).ToList();
        if (unusable.Count > 0)
            error.WriteLine("deckbench: note: " + PrintNotes.Unusable(unusable, TextTables.English));
        // The pages speak the user's language; the console speaks English, as every command does.
        var job = new PrintJob(deck, settings, TextTables.For(folder.Store.GetInt(DeckKeys.English, 0)), log);
        // Ctrl+C, SIGTERM or a closed terminal stops the job, which removes its unfinished file;
        // a second signal ends the process at once.
        using var stop = new CancellationTokenSource();
        void OnSignal(PosixSignalContext c)
        {
            if (stop.IsCancellationRequested) return;
            c.Cancel = true;
            log.Write($"{c.Signal}: printing stopped");
            stop.Cancel();
        }
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        using var sighup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal);
        var result = job.Run(renderer, file, kind, stop.Token);
        if (!result.Ok)
        {
            error.WriteLine("deckbench: " + result.English);
            return 1;
        }
        output.WriteLine(result.English);
        return 0;
    }
}
