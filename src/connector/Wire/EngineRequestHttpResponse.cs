/*
 * Runs one HTTP transfer on the thread pool and exposes its result for polling. Start creates one
 * token source for the caller's abort and one for the deadline, and RunAsync links them, sends the
 * message and turns success, time-out, abort or failure into an Outcome. Until the task completes,
 * the properties return neutral values such as null, 0 or false. Dispose cancels a transfer that
 * is still running.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Net.Http;
using System.Threading;
using System.Threading.Tasks;

namespace QuellonConnector;

/// <summary>
/// One POST in flight. The background task only fills its own immutable outcome; every property reads that
/// outcome once the task has finished, so nothing outside this object is touched off the main loop.
/// </summary>
public sealed class EngineRequestHttpResponse : HttpResponse
{
    private readonly CancellationTokenSource _cancellation;
    private readonly Task<Outcome> _transfer;
    /// <summary>
    /// 0 until the first Dispose, then 1; changed atomically so that concurrent calls cancel once.
    /// </summary>
    private int _disposed;

    private EngineRequestHttpResponse(CancellationTokenSource cancellation, Func<CancellationTokenSource, Task<Outcome>> run)
    {
        _cancellation = cancellation;
        _transfer = run(cancellation);
    }

    public bool Done => _transfer.IsCompleted;

    public bool Error => Done && Result.Error;

    public string? ErrorMessage => Done ? Result.ErrorMessage : null;

    public int Status => Done ? Result.Status : 0;

    public byte[]? Body => Done ? Result.Body : null;

    /// <summary>
    /// Task.Result blocks until the task ends, so callers check Done first.
    /// </summary>
    private Outcome Result => _transfer.Result;

    public string? GetHeader(string name)
    {
        if (!Done || Result.Headers == null)
        {
            return null;
        }

        return Result.Headers.TryGetValue(name, out var value) ? value : null;
    }

    public override string ToString() => Done ? "transfer done, status " + Status : "transfer in progress";

    /// <summary>Aborts the transfer when it is still running.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 1)
        {
            return;
        }

        try
        {
            _cancellation.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // The transfer already finished and released its token source.
        }
    }

    internal static EngineRequestHttpResponse Start(HttpClient client, HttpRequestMessage message, TimeSpan timeout, TimeProvider clock, string timeoutText)
    {
        var cancellation = new CancellationTokenSource();

        // The deadline starts now, on the caller's thread, so it counts from the moment of sending.
        var deadline = new CancellationTokenSource(timeout, clock);
        // Task.Run keeps the synchronous start of SendAsync off the caller's thread as well.
        return new EngineRequestHttpResponse(cancellation, source => Task.Run(() => RunAsync(client, message, deadline, timeoutText, source)));
    }

    private static async Task<Outcome> RunAsync(HttpClient client, HttpRequestMessage message, CancellationTokenSource deadline, string timeoutText, CancellationTokenSource abort)
    {
        using var deadlineOwner = deadline;
        // Either source cancels the linked token; the two stay separate so the handlers below can
        // tell a time-out from an abort.
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(abort.Token, deadline.Token);
        try
        {
            // Disposing the message also disposes its content, so a message can be sent only once.
            // ResponseContentRead buffers the whole body before SendAsync completes, which keeps
            // the download under the same deadline.
            using (message)
            using (var response = await client.SendAsync(message, HttpCompletionOption.ResponseContentRead, linked.Token).ConfigureAwait(false))
            {
                var body = await response.Content.ReadAsByteArrayAsync(linked.Token).ConfigureAwait(false);
                // Grouping merges a name found in both collections, which ToDictionary would
                // otherwise reject as a duplicate key. Values "a" and "b" of one header become "a,
                // b", and lookup ignores case.
                var headers = response.Headers.Concat(response.Content.Headers)
                    .GroupBy(h => h.Key, StringComparer.OrdinalIgnoreCase)
                    .ToDictionary(g => g.Key, g => string.Join(", ", g.SelectMany(h => h.Value)), StringComparer.OrdinalIgnoreCase);
                // An HTTP error status is still a completed transfer: a 404 gives Error false and
                // Status 404.
                return new Outcome(false, null, (int)response.StatusCode, body, headers);
            }
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested && !abort.IsCancellationRequested)
        {
            return Outcome.Failure(timeoutText);
        }
        catch (OperationCanceledException)
        {
            return Outcome.Failure("Request aborted");
        }
        catch (Exception e)
        {
            // The inner exception often holds the actual cause, such as a refused connection, so
            // its text is appended.
            return Outcome.Failure(e.InnerException != null ? e.Message + " (" + e.InnerException.Message + ")" : e.Message);
        }
        finally
        {
            // The transfer releases the abort source itself, which is why a later Dispose can meet
            // ObjectDisposedException.
            abort.Dispose();
        }
    }

    private sealed record Outcome(bool Error, string? ErrorMessage, int Status, byte[]? Body, Dictionary<string, string>? Headers)
    {
        /// <summary>
        /// Status 0 marks that no HTTP answer was obtained.
        /// </summary>
        public static Outcome Failure(string message) => new(true, message, 0, null, null);
    }
}
