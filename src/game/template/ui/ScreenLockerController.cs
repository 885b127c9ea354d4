using System;
using Tavro.Core.Template.Initialization;
using Tavro.Core.Utils;

namespace Tavro.Core.Template.UI;

/// <summary>
/// Counts locks: while any is held the UI event system is off and the locker view, kept across scene
/// loads, lies on top; the last unlock switches input back on and gives the view back.
/// </summary>
public class ScreenLockerController : IScreenLockerController, IDisposable
{
    public const string LogTag = "ScreenLockerController";

    private readonly IFactory<IScreenLockerView> _screenLockerFactory;
    private readonly IEventSystem _eventSystem;
    private int _locksCount;
    private IScreenLockerView? _view;

    public ScreenLockerController(IFactory<IScreenLockerView> screenLockerFactory, IEventSystem eventSystem)
    {
        _screenLockerFactory = screenLockerFactory ?? throw new ArgumentNullException(nameof(screenLockerFactory));
        _eventSystem = eventSystem ?? throw new ArgumentNullException(nameof(eventSystem));
    }

    public int LocksCount => _locksCount;

    public virtual void Lock()
    {
        _locksCount++;
        UpdateLockedState();
    }

    public virtual void Unlock()
    {
        _locksCount--;
        if (_locksCount < 0)
        {
            CoreLogger.LogError("Excessive unlock operations detected. Ensure the screen is locked before attempting another unlock.", LogTag);
            _locksCount = 0;
        }

        UpdateLockedState();
    }

    public virtual void Dispose()
    {
        if (_view != null)
        {
            _screenLockerFactory.Release(ref _view);
        }

        _eventSystem.Enabled = true;
        GC.SuppressFinalize(this);
    }

    private void UpdateLockedState()
    {
        _eventSystem.Enabled = _locksCount <= 0;
        if (_locksCount > 0 && _view == null)
        {
            _view = _screenLockerFactory.Create();
            PersistentViews.Keep(_view);
        }
        else if (_locksCount <= 0 && _view != null)
        {
            _screenLockerFactory.Release(ref _view);
        }
    }
}
