/*
 * Builds the whole app without a window for the default card tests, with its data and picture
 * files under a temporary folder of its own. The constructor sets up data folder, chooser, codec
 * and language before registering the app; tests then load scenes and advance frames through the
 * host. Work that ends on other threads is awaited with Until, and Dispose removes the folder.
 */
using System.Diagnostics;
using DeckBench.Engine.Pictures;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Scenes;
using DeckBench.Store;

namespace DeckBench.Tests.DefaultCards;

/// <summary>A chooser that answers with the paths queued for it, on the main thread as the real one does.</summary>
internal sealed class FakeChooser(MainThreadQueue mainThread) : IFileChooser
{
    public Queue<string?> Answers { get; } = new();
    public List<string> Titles { get; } = new();

    /// <summary>
    /// The answer is picked at once but delivered through the main thread queue, so done never runs
    /// inside this call. With nothing queued the answer is null.
    /// </summary>
    public void ChooseImage(string title, Action<string?> done)
    {
        Titles.Add(title);
        var answer = Answers.Count > 0 ? Answers.Dequeue() : null;
        mainThread.Post(() => done(answer));
    }
}

/// <summary>The app without a window, with picture files in a temporary folder and a scripted file chooser.</summary>
internal sealed class DefaultCardsHost : IDisposable
{
    public string Root { get; } = Directory.CreateTempSubdirectory("deckbench-defaults-").FullName;
    public HeadlessHost Host { get; }
    public FakeChooser Chooser { get; }
    public SkiaPictureCodec Codec { get; } = new();

    public DefaultCardsHost(bool english = false, bool desktopDialog = true, IPictureCodec? codec = null)
    {
        Host = new HeadlessHost(dataPath: Path.Combine(Root, "data"));
        Directory.CreateDirectory(Host.DataPath);
        Chooser = new FakeChooser(Host.Context.MainThread);
        // Without the desktop dialog the context keeps whatever chooser it came with, and Chooser
        // records nothing.
        if (desktopDialog) Host.Context.FileChooser = Chooser;
        Host.Context.Codec = codec ?? Codec;
        Host.Store.SetInt(DeckKeys.English, english ? 1 : 0);
        DeckBenchApp.Register(Host.Context);
    }

    public PictureFiles Files => Host.Context.Get<PictureFiles>();

    public Scene Load(string scene)
    {
        var s = Host.Load(scene);
        Host.Frames(1);
        return s;
    }

    /// <summary>
    /// Writes a real encoded picture under Root, so it goes away with the folder.
    /// </summary>
    public string Png(string name, int width, int height, byte shade = 90)
    {
        var path = Path.Combine(Root, name);
        File.WriteAllBytes(path, Codec.EncodePng(Sample(width, height, shade)));
        return path;
    }

    public string WriteFile(string name, byte[] bytes)
    {
        var path = Path.Combine(Root, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public static Picture Sample(int w, int h, byte shade)
    {
        // Four bytes a pixel in a pattern that repeats every seven bytes: shade 90 gives 90 to 96.
        // The cast wraps above 255.
        var px = new byte[w * h * 4];
        for (int i = 0; i < px.Length; i++) px[i] = (byte)(shade + i % 7);
        return new Picture(w, h, px);
    }

    /// <summary>Runs frames (letting real time pass for the worker threads) until the condition holds.</summary>
    public void Until(Func<bool> condition, string what, double seconds = 10)
    {
        // The condition is tested before the first frame, and the time limit only between frames,
        // so a slow frame can overrun it.
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) throw new TimeoutException("Still waiting for " + what);
            Host.Frame();
            Thread.Sleep(2);
        }
        // One more frame lets the screen take up the state just reached.
        Host.Frames(1);
    }

    public void Dispose()
    {
        // A file still held open must not fail a test that has otherwise passed.
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
