using System;
using Tavro.Ostrin.Systems.Time;

namespace Tavro.Ostrin.Systems.UserState;

/// <summary>
/// Sends the player's user-state records at most once a second, and only when something was written since
/// the last batch. A batch that fails marks the data unsynced again, so the next tick resends it.
/// </summary>
public sealed class UserStateServerSynchronizer
{
    public static readonly TimeSpan UpdateInterval = TimeSpan.FromSeconds(1);

    private readonly ITimeSystem _timeSystem;
    private readonly IUserStatePersistence _userStatePersistence;
    private bool _hasUnsyncedData = true;

    public UserStateServerSynchronizer(ITimeSystem timeSystem, IUserStatePersistence userStatePersistence)
    {
        _timeSystem = timeSystem ?? throw new ArgumentNullException(nameof(timeSystem));
        _userStatePersistence = userStatePersistence ?? throw new ArgumentNullException(nameof(userStatePersistence));
    }

    public bool HasUnsyncedData => _hasUnsyncedData;

    /// <summary>Starts (or restarts) the one-second period; there is only ever one such timer.</summary>
    public void InitializeTimer() => _timeSystem.ScheduleTimer(UpdateInterval, true, OnTimerElapsed);

    public void OnDataWritten(bool forceUpdateServer)
    {
        _hasUnsyncedData = true;
        if (forceUpdateServer)
        {
            WriteDataToServer();
        }
    }

    private void OnTimerElapsed()
    {
        if (_hasUnsyncedData)
        {
            WriteDataToServer();
        }
    }

    private void WriteDataToServer()
    {
        _hasUnsyncedData = false;
        _userStatePersistence.RequestWriteAllPlayerUserStatesBatched().Catch(OnWriteFailed);
    }

    private void OnWriteFailed(Exception exception) => _hasUnsyncedData = true;
}
