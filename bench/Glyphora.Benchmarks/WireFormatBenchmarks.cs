using System;
using System.Collections.Generic;
using System.Linq;
using BenchmarkDotNet.Attributes;
using Microsoft.Extensions.Time.Testing;
using QuellonConnector;

namespace Glyphora.Benchmarks;

/// <summary>
/// One request on the wire: build the raw request, sign, serialise, gzip and encrypt (about 1 KB of JSON),
/// and the reverse for an answer of about 1 KB.
/// </summary>
[MemoryDiagnoser]
public class WireFormatBenchmarks
{
    private static readonly byte[] Key = Enumerable.Range(0, 32).Select(i => (byte)(i * 7 + 3)).ToArray();
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));
    private BenchRequest _request = null!;
    private byte[] _answerBody = null!;
    private byte[] _answerVector = null!;

    public class BenchAnswer : Response
    {
        public List<KeyValue>? properties { get; set; }

        public long timestamp { get; set; }
    }

    [API("game/common/registerCustomEventBatch", persisted = true)]
    public class BenchRequest : Request<Response>
    {
        public List<KeyValue>? batchedEvents { get; set; }
    }

    [GlobalSetup]
    public void Setup()
    {
        _request = new BenchRequest
        {
            version = "1.4.0",
            session = "0f1e2d3c4b5a69788796a5b4c3d2e1f0",
            platform = "Linux",
            locale = "en",
            deviceModel = "Desktop X64",
            osVersion = "Linux 6.8",
            batchedEvents = Enumerable.Range(0, 11).Select(i => new KeyValue("level_complete_" + i, "chapter=3;level=" + i + ";hints=1")).ToList(),
        };

        var requestJson = Quellon.CreateRawRequest(_request).Json!;
        if (requestJson.Length is < 900 or > 1300)
        {
            throw new InvalidOperationException("The request should be about 1 KB, it is " + requestJson.Length + " characters.");
        }

        var answer = new BenchAnswer
        {
            status = "ok",
            timestamp = 1772366400000,
            properties = Enumerable.Range(0, 24).Select(i => new KeyValue("setting_" + i, "value-" + i + "-abcdefghij")).ToList(),
        };
        _answerVector = Encryption.SecuredRandom(16);
        _answerBody = Encryption.SerializeCompressEncrypt(Key, _answerVector, answer, new System.Text.UTF8Encoding(true), new Newtonsoft.Json.JsonSerializer(), false);
    }

    [Benchmark]
    public SerializedRequest EncodeRequest()
    {
        var raw = Quellon.CreateRawRequest(_request);
        Quellon.SignRequest(raw, "BnchPx", _clock);
        return Quellon.SerializeRequest(raw, Key);
    }

    [Benchmark]
    public BenchAnswer? DecodeAnswer() => Quellon.DeserializeResponse<BenchAnswer>(Key, _answerVector, _answerBody);
}
