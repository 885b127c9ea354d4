/*
 * Sends image fetches and uploads over real HTTP to a loopback server and checks both the messages
 * that were built and the results read from them. Delegate tables keyed by name let one test body
 * run against ImageUploadUtils and UserImageUtils alike, so the two must behave the same. A fetch
 * case builds a message, waits in Fetch until the transfer is done, then hands the response to the
 * matching parser. An upload case reads its own request body back from the server's echo.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Net.Http;
using System.Text;
using System.Threading;
using Glyphora.Connector.Tests.Support;
using QuellonConnector;

namespace Glyphora.Connector.Tests;

public sealed class ImageUploadUtilsTests : IDisposable
{
    private readonly EngineRequestHttpExecutor _http = new(TimeSpan.FromSeconds(30));
    private readonly LoopbackServer _server;

    public ImageUploadUtilsTests()
    {
        // The path picks the reply. "/same" gives 304 only when If-None-Match arrives as "v1" with
        // its quotes, so a lost or altered tag gets 400 and the NOT_MODIFIED case fails. "/upload"
        // echoes the body, and a path not listed, such as "/broken", gets 500.
        _server = new LoopbackServer(request => request.Path switch
        {
            "/found" => new ServerReply(200, new byte[] { 0xFF, 0xD8 }, ETag: "\"v1\""),
            "/same" => request.Headers.TryGetValue("If-None-Match", out var tag) && tag == "\"v1\"" ? new ServerReply(304, Array.Empty<byte>(), ETag: "\"v1\"") : new ServerReply(400, Array.Empty<byte>()),
            "/missing" => new ServerReply(404, Array.Empty<byte>()),
            "/upload" => new ServerReply(200, request.Body),
            _ => new ServerReply(500, Array.Empty<byte>()),
        });
    }

    public void Dispose()
    {
        _http.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// Polls up to 2000 times with 5 ms sleeps, so about ten seconds at the least before giving up.
    /// It then returns the response even if unfinished, which the parsers refuse with an
    /// ArgumentException.
    /// </summary>
    private EngineRequestHttpResponse Fetch(HttpRequestMessage message)
    {
        var response = _http.Send(message);
        for (var i = 0; i < 2000 && !response.Done; i++)
        {
            Thread.Sleep(5);
        }

        return response;
    }

    // The account code reaches the same operations through UserImageUtils.
    private static readonly Dictionary<string, (Func<string, string?, HttpRequestMessage> Get, Func<EngineRequestHttpResponse, UserImageGetResult> Parse)> Fetchers = new()
    {
        ["ImageUploadUtils"] = (ImageUploadUtils.CreateImageGet, ImageUploadUtils.ParseDoneImageGet),
        ["UserImageUtils"] = (UserImageUtils.CreateImageGet, UserImageUtils.ParseDoneImageGet),
    };

    /// <summary>
    /// The WWW variants take an upload object, so lambdas adapt them to the same url, fields and
    /// image arguments as the direct ones.
    /// </summary>
    private static readonly Dictionary<string, Func<string, List<KeyValue>, byte[], HttpRequestMessage>> Uploaders = new()
    {
        ["ImageUploadUtils.CreateProfileImageUpload"] = ImageUploadUtils.CreateProfileImageUpload,
        ["UserImageUtils.CreateProfileImageUpload"] = UserImageUtils.CreateProfileImageUpload,
        ["ImageUploadUtils.CreateImageUploadWWW"] = (url, fields, image) => ImageUploadUtils.CreateImageUploadWWW(new ImageUpload { url = url, postParameters = fields }, image),
        ["UserImageUtils.CreateImageUploadWWW"] = (url, fields, image) => UserImageUtils.CreateImageUploadWWW(new ImageUpload { url = url, postParameters = fields }, image),
        ["UserImageUtils.CreateProfileImageUploadWWW"] = (url, fields, image) => UserImageUtils.CreateProfileImageUploadWWW(new UserImageUpload { url = url, postParameters = fields }, image),
    };

    /// <summary>
    /// Crosses each facade with each outcome, 2 x 4 = 8 cases. Prepend puts the facade name first,
    /// giving for example "ImageUploadUtils", "missing", null, NOT_FOUND, null, "status code 404
    /// returned", in the order of the test's parameters.
    /// </summary>
    public static IEnumerable<object?[]> FetchOutcomes()
    {
        var outcomes = new object?[][]
        {
            new object?[] { "found", null, UserImageGetResult.ResultStatus.FOUND, "\"v1\"", null },
            new object?[] { "same", "\"v1\"", UserImageGetResult.ResultStatus.NOT_MODIFIED, "\"v1\"", null },
            new object?[] { "missing", null, UserImageGetResult.ResultStatus.NOT_FOUND, null, "status code 404 returned" },
            new object?[] { "broken", null, UserImageGetResult.ResultStatus.ERROR, null, "status code 500 returned" },
        };
        return Fetchers.Keys.SelectMany(facade => outcomes.Select(outcome => outcome.Prepend(facade).ToArray()));
    }

    /// <summary>
    /// Only the names travel as theory data; the test looks the delegates up by name.
    /// </summary>
    public static TheoryData<string> FetcherNames => new(Fetchers.Keys);

    public static TheoryData<string> UploaderNames => new(Uploaders.Keys);

    [Theory]
    [MemberData(nameof(FetchOutcomes))]
    public void Image_fetch_outcomes(string facade, string path, string? cacheKey, UserImageGetResult.ResultStatus status, string? tag, string? message)
    {
        var (get, parse) = Fetchers[facade];

        // The base address has to end in a slash, since "found" is appended bare and the server
        // matches "/found".
        var result = parse(Fetch(get(_server.BaseAddress + path, cacheKey)));

        Assert.Equal(status, result.Status);
        Assert.Equal(tag, result.CacheKey);
        Assert.Equal(message, result.ErrorMessage);
        if (status == UserImageGetResult.ResultStatus.FOUND)
        {
            Assert.Equal(new byte[] { 0xFF, 0xD8 }, result.ProfileImage);
        }
    }

    [Theory]
    [MemberData(nameof(FetcherNames))]
    public void A_fetch_still_running_is_refused(string facade)
    {
        var (get, parse) = Fetchers[facade];
        // Needs a server of its own, because the shared one answers every path at once.
        using var hanging = new LoopbackServer(_ => ServerReply.Hanging);
        // Sent directly, since Fetch would first wait out its whole polling limit. The response is
        // disposed before the server, in reverse order of declaration.
        using var response = _http.Send(get(hanging.BaseAddress + "x", null));

        var error = Assert.Throws<ArgumentException>(() => parse(response));
        Assert.StartsWith("the supplied www is not done", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(UploaderNames))]
    public void Upload_posts_the_fields_in_order_then_the_jpeg_file(string uploader)
    {
        // The fields go in as b, then a, so an uploader that sorted them by name would fail.
        var upload = Uploaders[uploader](_server.BaseAddress + "upload", new List<KeyValue> { new("b", "2"), new("a", "1") }, new byte[] { 1, 2, 3 });

        // Latin-1 turns each byte into exactly one character, so binary content cannot upset the
        // decoding or the positions compared below.
        var echoed = Encoding.Latin1.GetString(Fetch(upload).Body!);

        var b = echoed.IndexOf("name=b", StringComparison.Ordinal);
        var a = echoed.IndexOf("name=a", StringComparison.Ordinal);
        var file = echoed.IndexOf("name=\"file\"; filename=\"\"", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing part. Checking b alone against zero is enough, as a and
        // file must both lie beyond it.
        Assert.True(b >= 0 && b < a && a < file, echoed);
        Assert.Contains("Content-Type: image/jpeg", echoed, StringComparison.Ordinal);
        // Single also fails if the upload reached the server more than once.
        Assert.Equal("POST", _server.Received.Single(r => r.Path == "/upload").Method);
    }
}
