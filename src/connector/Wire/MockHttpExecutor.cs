using System.Collections.Generic;

namespace QuellonConnector;

/// <summary>Answers every request with the same response; lets the executor run without a network.</summary>
public class MockHttpExecutor : HttpExecutor
{
    private readonly HttpResponse _response;

    public MockHttpExecutor(HttpResponse response)
    {
        _response = response;
    }

    public HttpResponse Request(string url, byte[] body, IReadOnlyDictionary<string, string?> headers) => _response;
}
