using System;

namespace Glyphora.LocalBackend.Wire;

/// <summary>
/// The work of a call whose answer is known before it runs (a write that echoes what it was given): its
/// stored copy can then be made where the request arrives, and the writer thread only writes.
/// </summary>
internal sealed class AnsweredAhead
{
    private readonly Action _write;

    public AnsweredAhead(object answer, Action write)
    {
        Answer = answer ?? throw new ArgumentNullException(nameof(answer));
        _write = write ?? throw new ArgumentNullException(nameof(write));
    }

    public object Answer { get; }

    /// <summary>Writes, then answers what was known ahead.</summary>
    public object Run()
    {
        _write();
        return Answer;
    }

    /// <summary>The ahead-known work behind <paramref name="work"/>, when it is one.</summary>
    public static AnsweredAhead? Of(Func<object> work) => work.Target as AnsweredAhead;
}
