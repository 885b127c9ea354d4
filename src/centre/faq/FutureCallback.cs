namespace TavroCenterTool;

/// <summary>Called with a completed future, on the main thread.</summary>
public delegate void FutureCallback<T>(IFuture<T> future);
