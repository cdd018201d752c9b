namespace Ashfen.Engine;

/// <summary>
/// A runtime being made, either already there or on a thread of its own while the caller does
/// something that needs neither (a window opening), then handed to the thread that runs its frames.
/// </summary>
public sealed class RuntimeSetup
{
    readonly Task<Runtime> making;
    readonly bool onThread;

    RuntimeSetup(Task<Runtime> making, bool onThread)
    {
        this.making = making;
        this.onThread = onThread;
    }

    /// <summary>A runtime the caller made itself, on its own thread.</summary>
    public static RuntimeSetup Ready(Runtime runtime) => new(Task.FromResult(runtime), onThread: false);

    /// <summary>Starts <paramref name="make"/> on a thread of its own (not a pool thread: it runs for a while and must start now).</summary>
    public static RuntimeSetup OnThread(Func<Runtime> make) =>
        new(Task.Factory.StartNew(make, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default), onThread: true);

    /// <summary>
    /// Waits for the runtime. One made on another thread becomes the calling thread's current runtime
    /// (each thread has its own). A set-up that failed throws its own exception here, as it was thrown.
    /// </summary>
    public Runtime Finish()
    {
        var runtime = making.GetAwaiter().GetResult();
        if (onThread) runtime.MakeCurrent();
        return runtime;
    }
}
