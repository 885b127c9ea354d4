using System.Collections.Generic;
using QuellonConnector;
using TavroCenterTool;

namespace Glyphora.Centre.Tests.Support;

/// <summary>The help centre's real transport (HttpClient), with every address it was asked for.</summary>
internal sealed class RecordingHelpCenterHttp : IHelpCenterHttp, System.IDisposable
{
    private readonly HelpCenterHttp _http = new();
    private readonly List<string> _urls = new();

    public IReadOnlyList<string> Urls => _urls;

    public HttpResponse Get(string url)
    {
        _urls.Add(url);
        return _http.Get(url);
    }

    public void Dispose() => _http.Dispose();
}
