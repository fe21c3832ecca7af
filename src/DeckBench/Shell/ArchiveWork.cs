using DeckBench.Store;

namespace DeckBench.Shell;

/// <summary>
/// Runs a job on an archive (a backup, a deck file) off the main thread and hands its result, or
/// why it failed, back through the screen's own poster, which drops it when the screen has ended.
/// </summary>
public static class ArchiveWork
{
    /// <param name="post">Runs an action on the main thread while the screen that started the job is open.</param>
    /// <param name="failed">The archive or the file could not be read or written; the message says why.</param>
    /// <param name="unexpected">Anything else, which must still end the wait on screen; the caller logs it.</param>
    public static Task Start<TResult>(Func<TResult> work, Action<Action> post, Action<TResult> done, Action<Exception> failed, Action<Exception> unexpected) =>
        Task.Run(() =>
        {
            try
            {
                var result = work();
                post(() => done(result));
            }
            catch (Exception e) when (e is StoreArchiveException or IOException or UnauthorizedAccessException or InvalidDataException)
            {
                post(() => failed(e));
            }
            catch (Exception e)
            {
                post(() => unexpected(e));
            }
        });
}
