namespace Amphibike.Desktop.Hosting;

/// <summary>
/// Start-up work run beside the main thread, each piece on a thread of its own rather than the
/// thread pool: the pool's own start (about 15 ms) would otherwise fall on the main thread, at its
/// first use, on the way to the window.
/// </summary>
internal static class Beside
{
    /// <summary>Runs <paramref name="work"/> on a new thread.</summary>
    public static Task Run(Action work) =>
        Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>Runs <paramref name="work"/> on a new thread.</summary>
    public static Task<T> Run<T>(Func<T> work) =>
        Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
}
