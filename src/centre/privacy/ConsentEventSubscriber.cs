/*
 * Gives its holder the means to listen to a ConsentEventPublisher without the means to publish; a
 * callback hears later publishes, not earlier ones.
 */
using System;

namespace TavroCenterTool;

/// <summary>The listening side of <see cref="ConsentEventPublisher"/>.</summary>
public sealed class ConsentEventSubscriber
{
    private readonly ConsentEventPublisher _publisher;

    public ConsentEventSubscriber(ConsentEventPublisher publisher) =>
        _publisher = publisher ?? throw new ArgumentNullException(nameof(publisher));

    public void SubscribeToAdjustConsentChanged(Action<bool> callback) => _publisher.OnAdjustConsentChanged += callback;
}
