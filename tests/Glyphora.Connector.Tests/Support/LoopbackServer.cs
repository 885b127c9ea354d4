/*
 * Runs a small HTTP server on real sockets, so that client code can be tested against closed
 * connections and missing answers as well as normal replies. The constructor starts listening and
 * leaves AcceptLoop on the thread pool; each connection then gets its own Serve task, which reads
 * the request, records it in Received, asks the handler for a ServerReply and carries that out.
 * Handlers therefore run on pool threads, possibly several at once. Dispose ends the loop and
 * closes the connections that were left hanging.
 */
using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.IO;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading;
using System.Threading.Tasks;

namespace Glyphora.Connector.Tests.Support;

/// <summary>What the test server received.</summary>
public sealed record ServerRequest(string Method, string Path, Dictionary<string, string> Headers, byte[] Body);

/// <summary>How the test server answers: a status and body, dropping the connection, or never answering.</summary>
public sealed record ServerReply(int Status, byte[] Body, bool Drop = false, bool Hang = false, string? ETag = null)
{
    public static ServerReply Dropped => new(0, Array.Empty<byte>(), Drop: true);

    public static ServerReply Hanging => new(0, Array.Empty<byte>(), Hang: true);
}

/// <summary>A minimal HTTP/1.1 server on 127.0.0.1 and a free port: one request per connection.</summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port; BaseAddress can report it only because the
    /// constructor has already called Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<ServerRequest, ServerReply> _handler;
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Clients that are never answered. Serve tasks add to the list while Dispose walks it, so both
    /// take the lock on it.
    /// </summary>
    private readonly List<TcpClient> _hanging = new();

    public LoopbackServer(Func<ServerRequest, ServerReply> handler)
    {
        _handler = handler;
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string BaseAddress => "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port + "/";

    public ConcurrentQueue<ServerRequest> Received { get; } = new();

    /// <summary>
    /// Accepting stops first, then the held connections are closed, which ends the wait of clients
    /// still hoping for an answer.
    /// </summary>
    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_hanging)
        {
            foreach (var client in _hanging)
            {
                client.Dispose();
            }
        }
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception)
            {
                // Cancelling the token or stopping the listener makes the pending accept throw;
                // that is the normal way out of the loop.
                return;
            }

            // Not awaited, so a slow handler does not keep the next connection from being
            // accepted.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var request = await ReadRequest(stream);
            // Recorded before the handler runs, so requests that are dropped, left hanging or
            // failed by the handler are in Received too.
            Received.Enqueue(request);
            ServerReply reply;
            try
            {
                reply = _handler(request);
            }
            catch (Exception e)
            {
                // An exception in the handler, such as a failed assertion, reaches the client as
                // status 599 with the message as body, instead of looking like a broken
                // connection.
                reply = new ServerReply(599, Encoding.UTF8.GetBytes(e.Message));
            }

            if (reply.Hang)
            {
                lock (_hanging)
                {
                    _hanging.Add(client);
                }

                // Returns without disposing the client: the connection stays open and silent until
                // the server is disposed.
                return;
            }

            if (reply.Drop)
            {
                // Lingering for zero seconds makes the close send a reset instead of an orderly
                // end, so the client sees a connection failure.
                client.Client.LingerState = new LingerOption(true, 0);
                client.Dispose();
                return;
            }

            // The length is that of the body in bytes, and "Connection: close" tells the client to
            // open a new connection for its next request, as Serve handles just one.
            var head = "HTTP/1.1 " + reply.Status + " Test\r\nContent-Type: application/octet-stream\r\nContent-Length: " + reply.Body.Length + "\r\nConnection: close\r\n" + (reply.ETag == null ? string.Empty : "ETag: " + reply.ETag + "\r\n") + "\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
            await stream.WriteAsync(reply.Body);
            await stream.FlushAsync();
            client.Dispose();
        }
        catch (Exception)
        {
            client.Dispose();
        }
    }

    private static async Task<ServerRequest> ReadRequest(NetworkStream stream)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[4096];
        int headerEnd;
        // A read may stop anywhere, even inside the blank line that ends the headers, so the whole
        // buffer is searched again after each read.
        while ((headerEnd = IndexOfHeaderEnd(buffer)) < 0)
        {
            var read = await stream.ReadAsync(chunk);
            if (read == 0)
            {
                throw new IOException("Connection closed before the headers ended.");
            }

            buffer.Write(chunk, 0, read);
        }

        var all = buffer.ToArray();
        var lines = Encoding.ASCII.GetString(all, 0, headerEnd).Split("\r\n");
        var requestLine = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        for (var i = 1; i < lines.Length; i++)
        {
            var colon = lines[i].IndexOf(':');
            headers[lines[i][..colon]] = lines[i][(colon + 1)..].Trim();
        }

        var length = headers.TryGetValue("Content-Length", out var text) ? int.Parse(text) : 0;
        var body = new MemoryStream();
        // The last header read may already have brought part of the body. With headerEnd at 100
        // and 160 bytes read, the 4 bytes of the separator are skipped and 56 body bytes are kept.
        body.Write(all, headerEnd + 4, all.Length - headerEnd - 4);
        while (body.Length < length)
        {
            var read = await stream.ReadAsync(chunk);
            if (read == 0)
            {
                // A client that closes early yields a shorter body, not an exception, so the
                // handler still gets to see the request.
                break;
            }

            body.Write(chunk, 0, read);
        }

        return new ServerRequest(requestLine[0], requestLine[1], headers, body.ToArray());
    }

    private static int IndexOfHeaderEnd(MemoryStream buffer)
    {
        // GetBuffer avoids a copy, but its array can be longer than what was written; the loop is
        // therefore bounded by buffer.Length.
        var bytes = buffer.GetBuffer();
        for (var i = 0; i + 3 < buffer.Length; i++)
        {
            if (bytes[i] == '\r' && bytes[i + 1] == '\n' && bytes[i + 2] == '\r' && bytes[i + 3] == '\n')
            {
                return i;
            }
        }

        return -1;
    }
}
