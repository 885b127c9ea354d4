/*
 * Setup builds one JSON answer, gzips it and gives the bytes to a fake HTTP executor, which
 * enciphers them again for each request it gets. Both benchmarks go through the same helper, which
 * queues a request and pumps the queue executor until the callback reports how many entries were
 * decoded. They differ only in the LogHTTPBodies switch, set before the request is queued. The
 * current logger is process-wide state: setup replaces it with a counting one and cleanup puts the
 * earlier one back.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.IO.Compression;
using System.Linq;
using System.Text;
using BenchmarkDotNet.Attributes;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Network;
using Newtonsoft.Json;
using QuellonConnector;

namespace Glyphora.Benchmarks;

/// <summary>
/// One large answer through the real queue executor: sent, answered, decoded, delivered, and with body logging
/// on also logged. The baseline is the same answer with body logging off, so the difference is what logging
/// the body costs. Log lines go to a handler that only counts their characters.
/// </summary>
[MemoryDiagnoser]
public class AnswerBodyLogBenchmarks
{
    /// <summary>
    /// The bytes run 1, 6, 11 up to 31 * 5 + 1 = 156, so none wraps. The queue executor and the
    /// fake answerer must use this same array, or the answer can't be deciphered.
    /// </summary>
    private static readonly byte[] Key = Enumerable.Range(0, 32).Select(i => (byte)(i * 5 + 1)).ToArray();
    private ILogger _previousLogger = null!;
    private CountingHandler _handler = null!;
    private AnsweringExecutor _http = null!;
    private QueueExecutor _executor = null!;

    /// <summary>The answer's JSON text, before gzip.</summary>
    [Params(1 << 20, 16 << 20)]
    public int AnswerBytes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _previousLogger = EngineLog.Current;
        _handler = new CountingHandler();
        EngineLog.Current = new Logger(_handler);

        var entries = new List<BenchEntry>();
        var text = new StringBuilder();
        // The text is only a ruler for the size. The loop ends with the first entry that reaches
        // AnswerBytes, and the brackets and status come on top, so the real JSON is slightly
        // longer.
        while (text.Length < AnswerBytes)
        {
            // Count is read before the entry is added, so the first has userId 1 and token "t-0".
            // The score wraps at 10,000: with 271 entries already listed it is 10,027 % 10,000 =
            // 27.
            var entry = new BenchEntry { userId = entries.Count + 1, name = "player " + (entries.Count + 1), score = entries.Count * 37 % 10_000, token = "t-" + entries.Count };
            entries.Add(entry);
            text.Append(JsonConvert.SerializeObject(entry)).Append(',');
        }

        var json = JsonConvert.SerializeObject(new BenchAnswer { status = "OK", entries = entries });
        using var gzipped = new MemoryStream();
        // Disposing the gzip stream writes its last block and trailer, so this block must end
        // before ToArray takes the bytes.
        using (var gzip = new GZipStream(gzipped, CompressionLevel.Fastest, leaveOpen: true))
        {
            // GetBytes never writes a byte order mark, so it is put in by hand and the decoded
            // answer starts with one.
            gzip.Write(new UTF8Encoding(true).GetPreamble());
            gzip.Write(Encoding.UTF8.GetBytes(json));
        }

        _http = new AnsweringExecutor(gzipped.ToArray());
        // The answer limit is 64 << 20, four times the larger AnswerBytes, so the JSON around the
        // entries can't push the answer over it.
        _executor = new QueueExecutor("https://backend.example/api/", "bench-application-key", new MemoryPersistence(), _http, Key, 2, "BnchPx", new FakeInternetReachability(true))
        {
            Version = "1.0.0",
            Platform = "Linux",
            UserAgent = "GlyphoraBench/1.0",
            MaxAnswerBytes = 64 << 20,
            UserId = 7,
            Session = "bench-session",
        };
    }

    [GlobalCleanup]
    public void Cleanup() => EngineLog.Current = _previousLogger;

    [Benchmark(Baseline = true, Description = "answer, body logging off")]
    public int Unlogged() => Answer(logBodies: false);

    [Benchmark(Description = "answer, body logging on")]
    public int Logged() => Answer(logBodies: true);

    /// <summary>
    /// The callback replaces -1 with the entry count, which ends the loop early; an error is thrown
    /// from inside the callback instead.
    /// </summary>
    private int Answer(bool logBodies)
    {
        _executor.LogHTTPBodies = logBodies;
        var entries = -1;
        _executor.QueueRequest(new BenchRequest(), (answer, error) => entries = error == null ? answer!.entries!.Count : throw new InvalidOperationException(error.Message));
        for (var i = 0; i < 10 && entries < 0; i++)
        {
            _executor.Update();
        }

        // Adding the lowest bit of the character count ties the result to the logging work, so the
        // value may be one above the entry count.
        return entries + (int)(_handler.Characters & 1);
    }

    /// <summary>
    /// Json.NET uses property names as they stand, so these lower-case names are the JSON keys.
    /// </summary>
    public sealed class BenchEntry
    {
        public long userId { get; set; }

        public string? name { get; set; }

        public int score { get; set; }

        public string? token { get; set; }
    }

    public sealed class BenchAnswer : Response
    {
        public List<BenchEntry>? entries { get; set; }
    }

    [API("game/common/bench")]
    public sealed class BenchRequest : Request<BenchAnswer>
    {
    }

    /// <summary>Answers every request at once with the prepared answer, enciphered under the request's own vector.</summary>
    private sealed class AnsweringExecutor : HttpExecutor
    {
        private readonly byte[] _gzipped;

        public AnsweringExecutor(byte[] gzipped)
        {
            _gzipped = gzipped;
        }

        public HttpResponse Request(string url, byte[] body, IReadOnlyDictionary<string, string?> headers)
        {
            // The vector arrives with the request, so the body can't be enciphered ahead of time,
            // and both benchmarks carry that cost.
            var vector = Encryption.StringToByteArray(headers["payload-session"]!);
            return new MockHttpResponse { Done = true, Status = 200, Body = Encryption.Encrypt(_gzipped, Key, vector) };
        }
    }

    private sealed class CountingHandler : ILogHandler
    {
        public long Characters { get; private set; }

        /// <summary>
        /// Counts the first argument when it is a string, else the format itself: "{0}" with a text
        /// of 1,000 characters adds 1,000, not 3.
        /// </summary>
        public void LogFormat(LogType logType, object? context, string format, params object?[] args) =>
            Characters += args.Length > 0 && args[0] is string text ? text.Length : format.Length;

        public void LogException(Exception exception, object? context)
        {
        }
    }
}
