namespace DeckBench.Engine.Platform;

/// <summary>Hands results of background work back to the main thread.</summary>
public sealed class MainThreadQueue
{
    private readonly Queue<Action> queue = new();

    public void Post(Action action)
    {
        lock (queue) queue.Enqueue(action);
    }

    /// <summary>Whether work is waiting (the idle loop wakes for it).</summary>
    public bool HasWork
    {
        get
        {
            lock (queue) return queue.Count > 0;
        }
    }

    internal void Drain()
    {
        while (true)
        {
            Action a;
            lock (queue)
            {
                if (queue.Count == 0) return;
                a = queue.Dequeue();
            }
            a();
        }
    }
}
