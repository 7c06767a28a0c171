namespace Skarnel.Desktop;

/// <summary>
/// Starts work on a thread of its own instead of the thread pool. The pool's first use costs its caller several
/// milliseconds; before the window opens that caller is the main thread, whose time is the start-up's.
/// </summary>
internal static class OwnThread
{
    public static Task<T> Run<T>(Func<T> work) =>
        Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    public static Task Run(Action work) =>
        Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
}
