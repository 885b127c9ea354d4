/*
 * Locks in the constructor and unlocks in Dispose, so an exception inside the block still unlocks;
 * disposing a default value does nothing.
 */
using System;

namespace Tavro.Core.Template.UI;

/// <summary>Holds one lock for a <c>using</c> block.</summary>
public readonly struct ScreenLocker : IDisposable
{
    private readonly IScreenLockerController _controller;

    public ScreenLocker(IScreenLockerController controller)
    {
        _controller = controller ?? throw new ArgumentNullException(nameof(controller));
        _controller.Lock();
    }

    public void Dispose() => _controller?.Unlock();
}
