using System.Collections.Generic;
using Newtonsoft.Json;
using QuellonConnector;

namespace VorrelApi.Clans;

/// <summary>A clan action that turns itself into one named invocation with its argument text.</summary>
public interface IActionInvocationConvertable
{
    QuellonConnector.ClanRequests.ClanApiInvocation Convert();
}
