using System;
using System.Collections.Generic;
using System.Threading.Tasks;
using Glyphora.Platform.CrashReports;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Tasks;

namespace FirebaseWrapper;

/// <summary>Checks once at start-up that the app services can run, and announces when they are available.</summary>
public static class FirebaseAppWrapper
{
    private static readonly List<Action> _onAvailable = new();
    private static bool _isAvailable;
    private static object? _firebaseInstance;

    /// <summary>The app services checked by <see cref="Init"/>; the host may replace them before.</summary>
    public static IAppServices Services { get; set; } = new LocalAppServices();

    public static bool IsAvailable => _isAvailable;

    public static object? Instance => _firebaseInstance;

    /// <summary>A late subscriber runs at once.</summary>
    public static event Action OnAvailable
    {
        add
        {
            ArgumentNullException.ThrowIfNull(value);
            _onAvailable.Add(value);
            if (_isAvailable)
            {
                value();
            }
        }

        remove => _onAvailable.Remove(value);
    }

    /// <summary>Run once by the host after the first scene has loaded.</summary>
    public static void Init() => Check().Forget();

    internal static void ResetForTests()
    {
        _onAvailable.Clear();
        _isAvailable = false;
        _firebaseInstance = null;
        Services = new LocalAppServices();
    }

    private static async Task Check()
    {
        var services = Services;
        var status = await services.CheckAndFixDependenciesAsync();
        if (status != DependencyStatus.Available)
        {
            EngineLog.Error("[FirebaseAppWrapper] Could not resolve all Firebase dependencies: " + status);
            return;
        }

        _firebaseInstance = services.DefaultInstance;
        _isAvailable = true;
        foreach (var callback in _onAvailable.ToArray())
        {
            callback();
        }
    }
}
