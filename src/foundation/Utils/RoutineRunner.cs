/*
 * Starts and stops routines on one shared component through static methods. Both Run overloads go
 * through Instance, which finds or creates the component on demand, while Awake claims the role
 * for a component that a scene brings along. The keyed overload also records its handle in
 * Running, which Stop and IsRunning consult. The static fields hold the state for the whole
 * process, and destroying the owning component leads through OnDestroy to Dispose, after which the
 * public methods return at once.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Diagnostics;
using System.Linq;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Scenes;

namespace Tavro.Core.Utils;

/// <summary>
/// One hidden component, kept across scene loads, that runs routines for code without a component of its
/// own, optionally under a key so a routine can be replaced or stopped by name. It is found by the tag
/// "Core-RoutineRunner" or made on first use. Once its component is destroyed the runner is disposed for
/// good: starting returns nothing and nothing runs. Main loop only.
/// </summary>
[Obsolete("Use EngineEventsProvider instead")]
public class RoutineRunner : Component
{
    public const string LogTag = "RoutineRunner";

    public const string GoTag = "Core-RoutineRunner";

    /// <summary>
    /// Set by Dispose and cleared only by ResetForTests, so a later scene does not bring the runner
    /// back.
    /// </summary>
    private static bool _disposed;
    private static bool _setupComplete;
    private static RoutineRunner? _instance;

    /// <summary>Keyed routines started and not stopped since; a routine that ended by itself stays listed.</summary>
    public static Dictionary<string, Routine?> Running { get; } = new(StringComparer.Ordinal);

    private static RoutineRunner? Instance
    {
        get
        {
            if (_disposed)
            {
                return null;
            }

            // A destroyed component can still be referenced, so null alone is not enough of a
            // test.
            if (_instance == null || _instance.IsDestroyed)
            {
                _instance = null;
                var world = SceneWorld.Current;
                // Without a world there is nothing to search or create in. The answer is null for
                // now, and the next call tries again.
                if (world == null)
                {
                    return null;
                }

                FindOrCreate(world);
            }

            if (_instance != null)
            {
                SetUp(_instance);
            }

            return _instance;
        }
    }

    public static Routine? Run(IEnumerator routine)
    {
        if (_disposed)
        {
            return null;
        }

        var handle = Instance?.StartRoutine(routine);
        LogInfo("Running " + routine);
        return handle;
    }

    public static Routine? Run(IEnumerator routine, string key)
    {
        if (_disposed)
        {
            return null;
        }

        // The old routine under this key is stopped before the new one starts, so the two do not
        // run side by side.
        if (Running.ContainsKey(key))
        {
            LogInfo("Already running " + key + "/" + routine);
            StopByKey(key);
        }

        var handle = Instance?.StartRoutine(routine);
        Add(key, handle);
        LogInfo("Running " + key + "/" + routine);
        return handle;
    }

    public static void Stop(string key)
    {
        if (_disposed)
        {
            return;
        }

        LogInfo("Stop " + key);
        StopByKey(key);
    }

    /// <summary>
    /// Asks whether the key is listed, not whether the routine still has work: one that has
    /// finished counts as running until it is stopped or replaced.
    /// </summary>
    public static bool IsRunning(string key) => !_disposed && Running.ContainsKey(key);

    public static void StopAll()
    {
        if (_disposed)
        {
            return;
        }

        LogInfo("Stop ALL");
        // Uses the field, not the property, so that stopping does not create a runner. Routines
        // started without a key end here as well.
        _instance?.StopAllRoutines();
        Running.Clear();
    }

    /// <summary>Forgets all process-wide state, so each test starts with no runner.</summary>
    internal static void ResetForTests()
    {
        _disposed = false;
        _setupComplete = false;
        _instance = null;
        Running.Clear();
    }

    protected override void Awake()
    {
        // Compares the owning objects, not the components: a runner on another object is destroyed
        // along with that object, while a second one on the same object takes over as the
        // instance.
        if (_instance != null && !_instance.IsDestroyed && !ReferenceEquals(_instance.SceneObject, SceneObject))
        {
            LogInfo("A scene containing Core-RoutineRunner was reloaded and another instance was created and had to be destroyed!");
            SceneObject.Destroy();
            return;
        }

        _instance = this;
        SetUp(this);
    }

    protected override void OnDestroy()
    {
        // A duplicate destroyed by Awake comes through here too and must leave the working runner
        // alone.
        if (_instance != null && !ReferenceEquals(_instance.SceneObject, SceneObject))
        {
            return;
        }

        Dispose();
    }

    private static void FindOrCreate(SceneWorld world)
    {
        IReadOnlyList<SceneObject> tagged = Array.Empty<SceneObject>();
        try
        {
            tagged = world.FindObjectsWithTag(GoTag);
        }
        catch (UndefinedTagException e)
        {
            // An undefined tag is an expected case. The list stays empty and the search goes on by
            // component type.
            LogInfo(string.Format(
                "If the exception for this log message is about 'Tag: {0} is not defined', this can be ignored as Core RoutineRunner will setup correctly by other means. Exception: {1}",
                GoTag,
                e.Message));
        }

        if (tagged.Count > 1)
        {
            LogError("More than one object carries the tag '" + GoTag + "'; the first one is used.");
        }

        if (tagged.Count > 0)
        {
            var found = tagged[0];
            // A tagged object without the component is given one, so the tag alone is enough to
            // choose the object.
            _instance = found.GetComponent<RoutineRunner>() ?? found.AddComponent<RoutineRunner>();
            return;
        }

        // Reached when no object has the tag. A runner found here gets the tag from SetUp, so a
        // later search finds it the first way.
        var runners = world.FindObjectsOfType<RoutineRunner>().Where(r => !r.IsDestroyed).ToArray();
        if (runners.Length > 1)
        {
            LogError("Found " + runners.Length + " RoutineRunner components without the '" + GoTag + "' tag.");
        }

        if (runners.Length > 0)
        {
            _instance = runners[0];
            LogError("Your RoutineRunner GO does not have the 'RoutineRunner' tag");
            return;
        }

        _instance = world.CreateObject(GoTag).AddComponent<RoutineRunner>();
    }

    private static void SetUp(RoutineRunner runner)
    {
        // Awake and the Instance getter both call this; the flag keeps the work to one run.
        if (_setupComplete)
        {
            return;
        }

        LogInfo("<color=#00FF00>Ready</color>");
        var owner = runner.SceneObject;
        owner.Tag = GoTag;
        owner.Name = GoTag;
        runner.HideFlags = HideFlags.HideAndDontSave;
        owner.World?.KeepAcrossLoads(owner);
        _setupComplete = true;
    }

    private static void Add(string key, Routine? handle)
    {
        // Running.Add throws on a key already present, so any entry left under it is stopped and
        // removed first.
        if (Running.ContainsKey(key))
        {
            LogInfo("Already running " + key);
            StopByKey(key);
        }

        LogInfo("Added to running list " + key);
        Running.Add(key, handle);
    }

    private static void StopByKey(string key)
    {
        if (!Running.TryGetValue(key, out var handle))
        {
            return;
        }

        LogInfo("Stopping " + key);
        _instance?.StopRoutine(handle);
        LogInfo("Removed from running list " + key);
        Running.Remove(key);
    }

    // Kept for callers inside the runner that hold a handle rather than a key.
    private static void StopByHandle(Routine routine)
    {
        var keys = Running.Where(entry => ReferenceEquals(entry.Value, routine)).Select(entry => entry.Key).ToList();
        foreach (var key in keys)
        {
            Running.Remove(key);
        }

        _instance?.StopRoutine(routine);
    }

    private static void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        // Has to come before the flag is set, because StopAll does nothing once disposed, and
        // before the instance is cleared, because it stops the routines through it.
        StopAll();
        _disposed = true;
        _setupComplete = false;
        _instance = null;
        LogInfo("Disposed");
    }

    /// <summary>
    /// Calls are dropped, along with the building of their text, unless the calling code is
    /// compiled with CORE_LOGS, so arguments must have no side effects.
    /// </summary>
    [Conditional("CORE_LOGS")]
    private static void LogInfo(string text) => EngineLog.Current.Log(LogType.Log, "[" + LogTag + "] " + text);

    [Conditional("CORE_LOGS")]
    private static void LogError(string text) => EngineLog.Current.Log(LogType.Error, "\u274C [" + LogTag + "] " + text);

    [Conditional("CORE_LOGS")]
    private static void LogWarning(string text) => EngineLog.Current.Log(LogType.Warning, "\u26A0\uFE0F [" + LogTag + "] " + text);
}
