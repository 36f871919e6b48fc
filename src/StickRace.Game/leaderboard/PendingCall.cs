namespace StickRace.Game.Leaderboard;

/// <summary>
/// A network call running on the thread pool, bounded in time, that the game's frames look at without waiting: once
/// <see cref="Done"/>, it holds its <see cref="Result"/> or its <see cref="Error"/>.
/// </summary>
internal sealed class PendingCall<T> where T : class
{
    private volatile bool _done;

    private PendingCall()
    {
    }

    public static PendingCall<T> Start(Func<CancellationToken, Task<T>> call, TimeSpan limit)
    {
        var pending = new PendingCall<T>();
        _ = Task.Run(async () =>
        {
            using var cut = new CancellationTokenSource(limit);
            try
            {
                pending.Result = await call(cut.Token).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                // Whatever went wrong is the caller's to read, on its own thread.
                pending.Error = e;
            }
            pending._done = true;
        });
        return pending;
    }

    public bool Done => _done;

    public T? Result { get; private set; }

    public Exception? Error { get; private set; }
}
