namespace DeckBench.Engine.Platform;

public enum ChooserAnswer { Chosen, Cancelled, Unavailable }

/// <summary>One way of asking the user for a file, tried in turn by <see cref="FileChooserChain"/>.</summary>
public interface IChooserTier
{
    /// <summary>For the log: "portal", "zenity", …</summary>
    string Name { get; }

    /// <summary>False when this tier cannot work here at all (its program or service is missing); asked on the main thread.</summary>
    bool MayWork { get; }

    /// <summary>
    /// Asks for the file, starting in <paramref name="folder"/>, off the main thread. Unavailable means
    /// the tier could not show a dialog at all, so the next one is asked instead.
    /// </summary>
    Task<(ChooserAnswer Answer, string? Path)> AskAsync(FileRequest request, string folder);
}

/// <summary>
/// The system's file dialog: each tier in order (the desktop portal, then zenity or kdialog) until one
/// shows a dialog; a tier that could not is left out from then on. When none can, the caller's own
/// fallback (the in-app browser) is asked. The folder of the last chosen file is where the next dialog opens.
/// </summary>
public sealed class FileChooserChain : IFileChooser
{
    private readonly IReadOnlyList<IChooserTier> tiers;
    private readonly HashSet<IChooserTier> failed = new();
    private readonly MainThreadQueue mainThread;
    private readonly ILog log;
    private bool busy;

    public FileChooserChain(IReadOnlyList<IChooserTier> tiers, MainThreadQueue mainThread, ILog log, FolderMemory? folders = null)
    {
        this.tiers = tiers;
        this.mainThread = mainThread;
        this.log = log;
        Folders = folders ?? new FolderMemory();
    }

    public FolderMemory Folders { get; }

    public bool IsAvailable => tiers.Any(t => !failed.Contains(t) && t.MayWork);

    /// <summary>The dialog under way; tests await it.</summary>
    public Task Pending { get; private set; } = Task.CompletedTask;

    /// <summary>The tier that answered last, for the log and tests.</summary>
    public string? LastTier { get; private set; }

    public void ChooseImage(string title, Action<string?> done) => ChooseFile(FileRequest.Image(title), done);

    public void ChooseFile(FileRequest request, Action<string?> done) => ChooseFile(request, done, () => done(null));

    /// <summary>As <see cref="ChooseFile(FileRequest, Action{string?})"/>; <paramref name="noneAvailable"/> runs instead when no tier could show a dialog.</summary>
    public void ChooseFile(FileRequest request, Action<string?> done, Action noneAvailable)
    {
        if (busy)
        {
            // A second dialog on top of the first would leave two answers racing for one screen.
            log.Write("File dialog already open");
            mainThread.Post(() => done(null));
            return;
        }
        var order = tiers.Where(t => !failed.Contains(t) && t.MayWork).ToList();
        if (order.Count == 0)
        {
            mainThread.Post(noneAvailable);
            return;
        }
        busy = true;
        string folder = Folders.Folder ?? FileBrowserModel.StartFolder();
        Pending = Task.Run(async () =>
        {
            var lost = new List<(IChooserTier Tier, string Why)>();
            foreach (var tier in order)
            {
                (ChooserAnswer Answer, string? Path) answer;
                try
                {
                    answer = await tier.AskAsync(request, folder).ConfigureAwait(false);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    lost.Add((tier, e.GetType().Name + ": " + e.Message));
                    continue;
                }
                if (answer.Answer == ChooserAnswer.Unavailable)
                {
                    lost.Add((tier, "no dialog"));
                    continue;
                }
                mainThread.Post(() =>
                {
                    busy = false;
                    Forget(lost);
                    LastTier = tier.Name;
                    log.Write("File dialog " + tier.Name + ": " + (answer.Answer == ChooserAnswer.Chosen ? "a file was chosen" : "cancelled"));
                    string? path = answer.Answer == ChooserAnswer.Chosen ? answer.Path : null;
                    if (path != null) Folders.Remember(Path.GetDirectoryName(path));
                    done(path);
                });
                return;
            }
            mainThread.Post(() =>
            {
                busy = false;
                Forget(lost);
                LastTier = null;
                noneAvailable();
            });
        });
    }

    private void Forget(List<(IChooserTier Tier, string Why)> lost)
    {
        foreach (var (tier, why) in lost)
        {
            failed.Add(tier);
            log.Write("File dialog " + tier.Name + " is not available (" + why + "); trying the next");
        }
    }
}

/// <summary>The folder the last file was chosen in, where the next dialog or browser opens; the store keeps it between runs when given.</summary>
public sealed class FolderMemory(Func<string?>? read = null, Action<string>? write = null)
{
    private string? folder;

    public string? Folder
    {
        get
        {
            folder ??= read?.Invoke() is { Length: > 0 } stored ? stored : null;
            return folder != null && Directory.Exists(folder) ? folder : null;
        }
    }

    public void Remember(string? chosenFolder)
    {
        if (string.IsNullOrEmpty(chosenFolder) || chosenFolder == folder) return;
        folder = chosenFolder;
        write?.Invoke(chosenFolder);
    }
}
