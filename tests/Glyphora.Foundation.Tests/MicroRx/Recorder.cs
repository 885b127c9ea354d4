using System;
using System.Collections.Generic;

namespace Glyphora.Foundation.Tests.MicroRx;

/// <summary>An observer that writes down everything it receives, as text, in order.</summary>
internal sealed class Recorder<T> : IObserver<T>
{
    private readonly string _prefix;

    public Recorder(string prefix = "", List<string>? log = null)
    {
        _prefix = prefix;
        Log = log ?? new List<string>();
    }

    public List<string> Log { get; }

    public List<T> Values { get; } = new();

    public int Completions { get; private set; }

    public List<Exception> Errors { get; } = new();

    /// <summary>Runs after a value is written down; may throw to play a failing subscriber.</summary>
    public Action<T>? AfterNext { get; set; }

    public Action? AfterCompleted { get; set; }

    public void OnNext(T value)
    {
        Values.Add(value);
        Log.Add(_prefix + value);
        AfterNext?.Invoke(value);
    }

    public void OnCompleted()
    {
        Completions++;
        Log.Add(_prefix + "completed");
        AfterCompleted?.Invoke();
    }

    public void OnError(Exception error)
    {
        Errors.Add(error);
        Log.Add(_prefix + "error " + error.Message);
    }
}
