using System;

namespace TavroCenterTool;

/// <summary>Tells listeners the attribution service's consent.</summary>
public sealed class ConsentEventPublisher
{
    public event Action<bool>? OnAdjustConsentChanged;

    public void PublishAdjustConsentChanged(bool consent) => OnAdjustConsentChanged?.Invoke(consent);
}
