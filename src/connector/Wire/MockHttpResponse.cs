namespace QuellonConnector;

/// <summary>A response whose properties are plain values.</summary>
public class MockHttpResponse : HttpResponse
{
    public bool Done { get; set; }

    public bool Error { get; set; }

    public string? ErrorMessage { get; set; }

    public int Status { get; set; }

    public byte[]? Body { get; set; }

    public void Dispose()
    {
    }
}
