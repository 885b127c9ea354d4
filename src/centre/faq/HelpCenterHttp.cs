using System;
using System.Net.Http;
using QuellonConnector;

namespace TavroCenterTool;

/// <summary>
/// The help-centre service over <see cref="HttpClient"/>, as the connector sends its transfers: on the thread
/// pool, with a time-out, so a service that never answers ends in an error the player sees rather than in a
/// loading banner for ever.
/// </summary>
public sealed class HelpCenterHttp : IHelpCenterHttp, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    private readonly EngineRequestHttpExecutor _executor;

    public HelpCenterHttp()
        : this(DefaultTimeout)
    {
    }

    public HelpCenterHttp(TimeSpan timeout)
    {
        _executor = new EngineRequestHttpExecutor(timeout);
    }

    public HttpResponse Get(string url)
    {
        ArgumentException.ThrowIfNullOrEmpty(url);
        return _executor.Send(new HttpRequestMessage(HttpMethod.Get, url));
    }

    public void Dispose() => _executor.Dispose();
}
