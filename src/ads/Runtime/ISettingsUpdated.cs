using System;

namespace Core.Ads.Runtime;

/// <summary>Tells the ads library when the remote settings changed.</summary>
public interface ISettingsUpdated
{
    void AddListener(Action call);
}
