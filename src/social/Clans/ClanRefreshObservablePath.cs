using System.Globalization;
using QuellonConnector;

namespace VorrelApi.Clans;

/// <summary>"clan", or one clan under it: the path of a clan's pushes.</summary>
public class ClanRefreshObservablePath : ObservablePath
{
    public ClanRefreshObservablePath()
        : base("clan")
    {
    }

    public ClanRefreshObservablePath(long clanId)
        : base("clan", clanId.ToString(CultureInfo.InvariantCulture))
    {
    }
}
