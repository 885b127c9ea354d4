using System.Threading;
using QuellonConnector;

namespace Glyphora.LoadTest;

/// <summary>The outcome of one transfer; written by the transfer, read by the client's pump once done.</summary>
internal sealed class SignalledResponse : HttpResponse
{
    private int _done;

    public bool Done => Volatile.Read(ref _done) == 1;

    public bool Error { get; set; }

    public string? ErrorMessage { get; set; }

    public int Status { get; set; }

    public byte[]? Body { get; set; }

    public void Finish() => Volatile.Write(ref _done, 1);

    public void Dispose()
    {
    }
}
