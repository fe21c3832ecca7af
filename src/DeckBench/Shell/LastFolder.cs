using DeckBench.Engine.Platform;
using DeckBench.Engine.Storage;
using DeckBench.Store;

namespace DeckBench.Shell;

/// <summary>The folder memory of the file dialogs and the in-app browser, kept in the store between runs.</summary>
public static class LastFolder
{
    public static FolderMemory For(IPreferenceStore store) =>
        new(() => store.GetString(DeckKeys.LastFolder, ""), folder => store.SetString(DeckKeys.LastFolder, folder));
}
