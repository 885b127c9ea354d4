using QuellonConnector;

namespace TavroCenterTool;

/// <summary>Plain GETs of the help-centre service: the transfer runs elsewhere, the main loop polls it.</summary>
public interface IHelpCenterHttp
{
    /// <summary>Starts a GET of <paramref name="url"/> with no extra headers and no body.</summary>
    HttpResponse Get(string url);
}
