using System;
using TavroCenterTool;

namespace Tavro.Glyphora;

/// <summary>Holds the settings screen's centre actions' place: no view is opened yet.</summary>
public sealed class TavroCenterSystemStandIn
{
    public TavroCenterSystemStandIn(ITavroCenter tavroCenter)
    {
        ArgumentNullException.ThrowIfNull(tavroCenter);
    }

    public void ShowHelpCenter()
    {
    }

    public void ShowDataManagement()
    {
    }

    public void ShowLicenses()
    {
    }

    public void ShowTermsOfService()
    {
    }
}
