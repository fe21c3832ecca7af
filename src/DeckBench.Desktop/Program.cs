using DeckBench.Engine.Hosting;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Raylib;
using DeckBench.Engine.Raylib.Text;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Storage;
using DeckBench.Store;

namespace DeckBench.Desktop;

/// <summary>The desktop entry point: command line, wiring of the engine's services, the frame loop.</summary>
public static class Program
{
    public const int ExitOk = 0, ExitFailure = 1, ExitUsage = 2;

    public static int Main(string[] args)
    {
        // The C heap's settings go first, before any worker has made a heap of its own.
        NativeHeap.KeepFreedMemory();
        // Whether a window can be opened is found out meanwhile; a command without a window never asks.
        if (CommandLine.MayOpenWindow(args)) RaylibWindow.CheckDisplayAhead();
        DesktopOptions options;
        try
        {
            options = CommandLine.Parse(args, Environment.GetEnvironmentVariable);
        }
        catch (UsageException e)
        {
            return UsageError(e.Message);
        }
        if (options.Help)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return ExitOk;
        }

        if (options.Command == DesktopCommand.Run) return StartWindow(options);

        var (problem, dataLock) = TakeDataFolder(options);
        if (problem is int code) return code;
        using var heldLock = dataLock!;
        if (options.Command == DesktopCommand.Print)
            return PrintCommand.Run(options, Console.Out, Console.Error);
        return ArchiveCommands.Run(options, ArchiveCommands.CreateArchive(), Console.Out, Console.Error);
    }

    /// <summary>
    /// Checks the command line's scene, makes the data folder (moving an earlier layout's data into it)
    /// and takes its lock; an exit code when the command cannot go on (said on the error stream).
    /// </summary>
    private static (int? Problem, DataFolderLock? Lock) TakeDataFolder(DesktopOptions options)
    {
        // Checked before anything is created, so a mistyped name leaves no data folder behind.
        if (options.Scene is { } scene && !KnownScenes().Contains(scene))
            return (UsageError($"Unknown scene \"{scene}\". Scenes: {string.Join(", ", KnownScenes().Order(StringComparer.Ordinal))}."), null);

        if (EarlierLayout.AppFolderOf(Path.GetDirectoryName(options.DataDir)!) is { } appFolder)
        {
            Console.Error.WriteLine($"deckbench: {Path.GetDirectoryName(options.DataDir)} is the data folder of the app folder {appFolder}; " +
                                    $"give --data-dir {appFolder} instead. Nothing was changed.");
            return (ExitFailure, null);
        }

        try
        {
            Directory.CreateDirectory(options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"deckbench: cannot create the data folder {options.DataDir}: {e.Message}");
            return (ExitFailure, null);
        }

        // One process per data folder: a second one would save over the first one's values.
        DataFolderLock? dataLock;
        try
        {
            dataLock = DataFolderLock.TryTake(options.DataDir, DataFolderLock.DefaultPathLockFolder(Environment.GetEnvironmentVariable));
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"deckbench: cannot lock the data folder {options.DataDir} against a second DeckBench: {e.Message}");
            return (ExitFailure, null);
        }
        if (dataLock == null)
        {
            Console.Error.WriteLine($"deckbench: DeckBench is already running with the data folder {options.DataDir}; close it first.");
            return (ExitFailure, null);
        }

        try
        {
            if (EarlierLayout.MoveIntoAppFolder(Path.GetDirectoryName(options.DataDir)!, options.DataDir) is { } moved)
            {
                Console.Error.WriteLine("deckbench: " + moved.English);
                OpenedDataFolder.LeaveNotices(options.DataDir, [moved]);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"deckbench: cannot move the earlier data of {Path.GetDirectoryName(options.DataDir)} into {options.DataDir}: {e.Message}");
            dataLock.Dispose();
            return (ExitFailure, null);
        }
        return (null, dataLock);
    }

    /// <summary>The record of methods compiled in the last run, kept in the data folder.</summary>
    public const string JitProfileName = "deckbench.jitprofile";

    /// <summary>What the window's start makes ready beside the window: the data folder, its lock, the log, the store and the app's services.</summary>
    private sealed record Prepared(DataFolderLock Lock, FileLog Log, OpenedDataFolder Folder, EngineContext Context, RealClock Clock, string StartScene, DesktopFileChooser Chooser);

    private static int StartWindow(DesktopOptions options)
    {
        // Opening the window is mostly the OpenGL driver's work on this thread, and it starts at once:
        // the data folder, the store, the app's services and the faces are made ready meanwhile on
        // others, so the first screen waits for the longest of them only.
        var early = new HeldLog();
        var fontsLoading = Task.Run(() =>
        {
            var fonts = FontSet.LoadSystem(early);
            fonts.WarmUp();
            return fonts;
        });
        var preparing = Task.Run(() => Prepare(options, early));
        RaylibWindow? window = null;
        string? windowProblem = null;
        try
        {
            var windowOptions = new RaylibWindowOptions { IconFile = Path.Combine(AppContext.BaseDirectory, "deckbench.png"), StartHidden = true };
            window = new RaylibWindow(windowOptions, early, () => fontsLoading.Result);
        }
        catch (InvalidOperationException e)
        {
            windowProblem = e.Message;
        }
        var (problem, prepared) = preparing.Result;
        if (prepared == null)
        {
            window?.Dispose();
            if (window == null && fontsLoading.IsCompletedSuccessfully) fontsLoading.Result.Dispose();
            return problem ?? ExitFailure;
        }
        using var dataLock = prepared.Lock;
        using var log = prepared.Log;
        var store = prepared.Folder.Store;
        var context = prepared.Context;
        try
        {
            using var chooser = prepared.Chooser;
            using var pictureCache = context.PictureCache;
            if (window == null)
            {
                Console.Error.WriteLine("deckbench: " + windowProblem);
                if (fontsLoading.IsCompletedSuccessfully) fontsLoading.Result.Dispose();
                return ExitFailure;
            }
            using (window)
            {
                using var signals = new TerminationSignals(log);
                return Loop(options, prepared.StartScene, context, window, prepared.Clock, log, signals);
            }
        }
        finally
        {
            FlushQuietly(store, log);
            (store as IDisposable)?.Dispose();
        }
    }

    /// <summary>Everything of the window's start that needs no window; an exit code instead when the start cannot go on.</summary>
    private static (int? Problem, Prepared? Ready) Prepare(DesktopOptions options, HeldLog early)
    {
        var (problem, dataLock) = TakeDataFolder(options);
        if (problem != null) return (problem, null);
        var log = new FileLog(options.DataDir, console: Console.Error);
        early.SendTo(log);
        // Methods that earlier runs compiled are compiled again on spare cores while the app starts, so
        // the first draw in a battle or the first open of a screen does not wait for the JIT.
        System.Runtime.ProfileOptimization.SetProfileRoot(options.DataDir);
        System.Runtime.ProfileOptimization.StartProfile(JitProfileName);
        var folder = OpenedDataFolder.Open(options.DataDir, log);
        var store = folder.Store;
        // A data folder removed under the app and made again by "try again": the new folder gets
        // the lock, and the log goes on in it rather than in the removed file.
        store.Recreated += () =>
        {
            dataLock!.Renew();
            log.Reopen();
        };
        var clock = new RealClock();
        var context = new EngineContext(store, clock, new SeededRandom(), log, options.DataDir)
        {
            Browser = new DesktopBrowser(log),
        };
        // The saved battle is read on a worker now, before the title's tile asks for it.
        context.Set(Field.SavedBattleReadAhead.Start(store));
        // A command run since the last window left the same findings this start makes: each is told once.
        var notices = folder.TakeLeftNotices().Concat(folder.Notices).Distinct().ToList();
        if (notices.Count > 0)
            context.Set(new Shell.StartupNotice(t => string.Join("\n", notices.Select(n => n.For(t)))));
        // The desktop portal where one runs, then zenity or kdialog where installed; without them the
        // screens show their own file browser. All open in the folder a file was last chosen in.
        var folders = Shell.LastFolder.For(store);
        var chooser = new DesktopFileChooser(context.MainThread, log, startFolder: folders.Folder);
        context.FileChooser = new FileChooserChain([new PortalFileChooser(), chooser], context.MainThread, log, folders);
        context.Set(folders);
        context.Set<IPictureClipboard>(new XclipPictureClipboard());
        DeckBenchApp.Register(context, pictureWorkers: -1);
        context.Set(NetworkWiring.Access(context, Environment.GetEnvironmentVariable));
        // Pages are drawn with faces of their own: the window's belong to the window's thread.
        context.Set(new Print.PrintRendering(() => Engine.Raylib.Rendering.SkiaPageRenderer.WithSystemFonts(log)));
        if (options.Language is { } language) store.SetInt(DeckKeys.English, language.StoredFlag);
        var start = context.Get<Editor.EditDraft>().StartScene(options.Scene, DeckBenchApp.HomeScene);
        // The system's line breaker and the language tables (found by reflection) are loaded here
        // rather than by the first screen's build.
        _ = Engine.Ui.Icu.Available;
        _ = Languages.TextTables.All;
        return (null, new Prepared(dataLock!, log, folder, context, clock, start, chooser));
    }

    private static int Loop(DesktopOptions options, string start, EngineContext context, RaylibWindow window, RealClock clock, ILog log, TerminationSignals signals)
    {
        try
        {
            var host = new GameHost(context, window);
            if (options.WindowSize is var (askedWidth, askedHeight)) host.PlacementForThisRun = new WindowPlacement(0, 0, askedWidth, askedHeight);
            // Work posted from another thread (a decoded picture, the opponent's move) is shown at once, not after the idle wait.
            window.WakeFor = () => context.MainThread.HasWork;
            var quit = context.Get<Shell.QuitRequest>();
            clock.Tick();
            long loadStart = System.Diagnostics.Stopwatch.GetTimestamp();
            context.Scenes.LoadNow(start);
            double loadMs = System.Diagnostics.Stopwatch.GetElapsedTime(loadStart).TotalMilliseconds;
            // Shown now, so its first frame is the first screen drawn, not an empty window.
            window.Show();
            double screenshotDeadline = clock.Now + 20;
            long frames = 0;
            using var frameLog = options.FrameLog is { } logPath ? new FrameLog(logPath) : null;
            // The first screen is built before the first frame; its time is logged as frame -1.
            frameLog?.Write(-1, clock.Now, new FrameTimings(loadMs, 0, 0, false, 0), context.PictureCache);
            // A run of a given number of frames (screenshots, tests) draws every one of them.
            bool mayIdle = options.Frames == null;
            bool inputWaiting = false;
            long collectedAfter = 0;
            host.AlwaysPresent = !mayIdle;
            var objectMap = ObjectMap.FromEnvironment();
            while (!quit.ExitRequested && !signals.Requested)
            {
                // The window reads its events after drawing, so keys and text that came with the close
                // request are only handled by one more frame; then the app asks when changes are unsaved.
                bool closing = window.CloseRequested;
                clock.Tick();
                if (mayIdle && !closing && !inputWaiting && !host.NeedsFrame(clock.Now))
                {
                    host.RunTickers();
                    if (host.ScenesShown != collectedAfter)
                    {
                        // The screen left behind is garbage now; collecting while the new one sits idle
                        // hands its memory back instead of letting the heap grow screen after screen.
                        collectedAfter = host.ScenesShown;
                        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                    }
                    inputWaiting = window.WaitForInput(host.IdleSeconds(clock.Now));
                    continue;
                }
                inputWaiting = false;
                double started = clock.Now;
                host.RunFrame();
                frameLog?.Write(frames, clock.Now, host.LastTimings, context.PictureCache);
                objectMap?.AfterFrame(context.Scenes.Active, context.Screen, host.PresentedCount, clock.Now);
                // A drawn frame waits out its sixtieth; one that changed nothing waits for input as long.
                if (host.LastTimings.Presented) window.PaceFrame();
                else inputWaiting = window.WaitForInput(Math.Max(0, 1.0 / 60 - (clock.Elapsed - started)));
                frames++;
                if (closing) quit.Ask();
                if (options.Frames is int n && frames >= n)
                {
                    // A screenshot shows the pictures, not their placeholders: let the decodes finish first.
                    if (options.Screenshot != null && context.PictureCache is { Pending: > 0 } && clock.Now < screenshotDeadline) continue;
                    break;
                }
            }
            if (options.DumpScene is { } dump && context.Scenes.Active is { } shown)
                File.WriteAllText(dump, Utf16Text.EscapeLoneSurrogates(SceneDump.Of(shown, withTexts: true)));
            if (options.DumpDrawList is { } drawDump)
                File.WriteAllText(drawDump, Utf16Text.EscapeLoneSurrogates(DrawListTexts(host.LastDrawList, context.Screen.ScaleFactor)));
            host.RememberWindowPlacement();
            // Ending the scene stores what is being typed, then the store is flushed.
            context.Scenes.Shutdown();

            if (options.Screenshot is { } shot)
            {
                if (!window.SaveScreenshot(shot))
                {
                    Console.Error.WriteLine($"deckbench: the screenshot could not be written to {shot}.");
                    return ExitFailure;
                }
                Console.Out.WriteLine($"Screenshot saved to {shot}");
            }
            return TerminationSignals.ReportUnsaved(context.SaveStatus, log, Console.Error, ExitOk);
        }
        catch (Exception e)
        {
            log.Write($"Unhandled error in scene \"{context.Scenes.ActiveSceneName}\": {e}");
            try
            {
                context.Scenes.Shutdown();
            }
            catch (Exception again)
            {
                log.Write($"Ending the scene after the error failed too: {again.Message}");
            }
            FlushQuietly(context.Store, log);
            Console.Error.WriteLine($"deckbench: stopped after an unexpected error (details in {Path.Combine(options.DataDir, FileLog.FileName)}).");
            return ExitFailure;
        }
    }

    private static HashSet<string> KnownScenes()
    {
        var probe = new EngineContext(new MemoryPreferenceStore(), new RealClock(), new SeededRandom(), new MemoryLog(), "");
        Scenes.SceneCatalog.RegisterAll(probe.Scenes);
        return probe.Scenes.Names.ToHashSet(StringComparer.Ordinal);
    }

    private static void FlushQuietly(IPreferenceStore store, ILog log)
    {
        try
        {
            store.Flush();
        }
        catch (Exception e)
        {
            log.Write($"Flushing the store failed: {e}");
        }
    }

    private static int UsageError(string message)
    {
        Console.Error.WriteLine("deckbench: " + message);
        Console.Error.WriteLine();
        Console.Error.WriteLine(CommandLine.Usage);
        return ExitUsage;
    }

    // One line per text drawn: the object that drew it, its size in pixels on screen, the text.
    private static string DrawListTexts(Engine.Rendering.DrawList list, float pixelsPerUnit)
    {
        var lines = new System.Text.StringBuilder();
        foreach (ref readonly var c in list.Commands)
        {
            if (c.Kind != Engine.Rendering.DrawKind.Text || c.Text == null) continue;
            var t = c.Transform;
            float scale = MathF.Sqrt(MathF.Abs(t.M11 * t.M22 - t.M12 * t.M21));
            string owner = (c.Source as Engine.Scenes.Component)?.Object.Name ?? "";
            lines.Append(owner).Append('\t').Append((c.FontSize * scale * pixelsPerUnit).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture))
                .Append('\t').Append(c.Text.Replace('\n', ' ')).Append('\n');
        }
        return lines.ToString();
    }

}

