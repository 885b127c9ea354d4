using System;
using System.Collections.Generic;
using System.Threading;
using System.Threading.Tasks;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Promises;

namespace Glyphora.Platform.Loop;

/// <summary>
/// The game's one frame loop. A driver (real time for the desktop, virtual time in tests) calls
/// <see cref="RunFrame"/>; each frame runs, in order: <see cref="FrameStarted"/> (components start here),
/// the fixed steps of a 0.02 s accumulator, <see cref="Update"/>, the frame and time waits that are due,
/// the continuations posted to the loop, <see cref="LateUpdate"/>, the end-of-frame work and
/// <see cref="FrameEnded"/>. Focus and pause changes are raised as edges, when the host reports them.
/// Everything here runs on the loop's thread; only <see cref="Post"/> may be called from other threads.
/// </summary>
public sealed class MainLoop
{
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Frames longer than this (a breakpoint, a stall) count as this long, so fixed steps never pile up.</summary>
    public const float DefaultMaximumDeltaTime = 1f / 3f;

    // Float deltas summed in doubles drift by far less than this; it keeps "0.75 s at 60 fps" at 45 frames.
    private const double TimeTolerance = 1e-6;

    [ThreadStatic]
    private static MainLoop? _current;

    private readonly MainLoopSynchronizationContext _context;
    private readonly List<FrameWaiter> _waiters = new();
    private List<FrameWaiter>? _due = new();
    private List<Action> _endOfFrame = new();
    private Thread? _thread;
    private double _fixedAccumulator;
    private float _timeScale = 1f;
    private float _fixedDeltaTime = DefaultFixedDeltaTime;
    private float _maximumDeltaTime = DefaultMaximumDeltaTime;

    public MainLoop()
    {
        _context = new MainLoopSynchronizationContext(this);
    }

    /// <summary>Frame number of the frame running now, or of the last one; 0 before the first frame.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Scaled game time in seconds since the loop began.</summary>
    public double Time { get; private set; }

    /// <summary>Time in seconds since the loop began, not affected by <see cref="TimeScale"/>.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>The current frame's scaled delta time in seconds.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game-time speed: 1 is normal, 0 freezes scaled time (and fixed steps and game-time waits).</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be zero or more.");
            }

            _timeScale = value;
        }
    }

    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be more than zero.");
            }

            _fixedDeltaTime = value;
        }
    }

    public float MaximumDeltaTime
    {
        get => _maximumDeltaTime;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The maximum delta time must be more than zero.");
            }

            _maximumDeltaTime = value;
        }
    }

    /// <summary>Frames per second the real-time driver paces to; zero or less runs as fast as the host lets it.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public bool HasFocus { get; private set; } = true;

    public bool IsPaused { get; private set; }

    public bool IsQuitRequested { get; private set; }

    public bool IsInFrame { get; private set; }

    /// <summary>The loop attached to the calling thread, or none.</summary>
    public static MainLoop? Current => _current;

    public bool IsLoopThread => _thread != null && _thread == Thread.CurrentThread;

    public SynchronizationContext SynchronizationContext => _context;

    /// <summary>Frame and time waits not yet completed.</summary>
    public int PendingWaitCount => _waiters.Count;

    /// <summary>Raised first in every frame; the scene model starts new components here.</summary>
    public event Action? FrameStarted;

    /// <summary>One fixed step, with the fixed delta time.</summary>
    public event Action<float>? FixedUpdate;

    public event Action<float>? Update;

    public event Action<float>? LateUpdate;

    public event Action? FrameEnded;

    /// <summary>Raised when focus changes: true when the application gains it.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised when the pause state changes: true when the application is paused.</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>Raised once when the driver stops because a quit was requested.</summary>
    public event Action? Quitting;

    /// <summary>
    /// Makes this the loop of the calling thread and installs its synchronisation context, so awaits resume
    /// on it. Dispose the result to restore what was there before.
    /// </summary>
    public IDisposable Attach()
    {
        if (_thread != null)
        {
            throw new InvalidOperationException("The main loop is already attached to a thread.");
        }

        var previousLoop = _current;
        var previousContext = SynchronizationContext.Current;
        _thread = Thread.CurrentThread;
        _current = this;
        SynchronizationContext.SetSynchronizationContext(_context);
        return new Attachment(this, previousLoop, previousContext);
    }

    /// <summary>Runs one frame whose real duration was <paramref name="unscaledDeltaSeconds"/>.</summary>
    public void RunFrame(double unscaledDeltaSeconds)
    {
        EnsureLoopThread(nameof(RunFrame));
        if (IsInFrame)
        {
            throw new InvalidOperationException("A frame is already running; RunFrame cannot be called from inside a frame.");
        }

        if (double.IsNaN(unscaledDeltaSeconds) || unscaledDeltaSeconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(unscaledDeltaSeconds), unscaledDeltaSeconds, "A frame cannot last less than zero seconds.");
        }

        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_context);
        IsInFrame = true;
        try
        {
            var unscaled = Math.Min(unscaledDeltaSeconds, _maximumDeltaTime);
            var scaled = unscaled * _timeScale;
            FrameCount++;
            UnscaledDeltaTime = (float)unscaled;
            DeltaTime = (float)scaled;
            UnscaledTime += unscaled;
            Time += scaled;

            Raise(FrameStarted);
            RunFixedSteps(scaled);
            Raise(Update, DeltaTime);
            ResumeWaiters();
            _context.Drain();
            Raise(LateUpdate, DeltaTime);
            RunEndOfFrame();
            Raise(FrameEnded);
        }
        finally
        {
            IsInFrame = false;
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    /// <summary>Reports the window's focus. Raised at once on the loop's thread when it changes; posted otherwise.</summary>
    public void SetFocus(bool hasFocus)
    {
        if (!IsLoopThread)
        {
            Post(() => SetFocus(hasFocus));
            return;
        }

        if (HasFocus == hasFocus)
        {
            return;
        }

        HasFocus = hasFocus;
        Raise(FocusChanged, hasFocus);
    }

    /// <summary>Reports that the application was paused (minimised, suspended) or resumed.</summary>
    public void SetPaused(bool paused)
    {
        if (!IsLoopThread)
        {
            Post(() => SetPaused(paused));
            return;
        }

        if (IsPaused == paused)
        {
            return;
        }

        IsPaused = paused;
        Raise(PauseChanged, paused);
    }

    /// <summary>Asks the driver to stop after the current frame.</summary>
    public void RequestQuit() => IsQuitRequested = true;

    /// <summary>Runs <paramref name="action"/> on the loop during the next frame; callable from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _context.Post(static state => ((Action)state!)(), action);
    }

    /// <summary>Runs <paramref name="action"/> at the end of the current frame (of the next one between frames).</summary>
    public void AtEndOfFrame(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        EnsureLoopThread(nameof(AtEndOfFrame));
        _endOfFrame.Add(action);
    }

    /// <summary>Completes during the next frame, after its update.</summary>
    public Task NextFrame(CancellationToken cancellationToken = default) => Wait(1, 0, 0, cancellationToken);

    /// <summary>Completes during the frame <paramref name="frames"/> frames from now (at least the next one).</summary>
    public Task DelayFrames(int frames, CancellationToken cancellationToken = default) =>
        Wait(Math.Max(1, frames), 0, 0, cancellationToken);

    /// <summary>Completes in the first frame at which <paramref name="seconds"/> of scaled game time have passed.</summary>
    public Task Delay(double seconds, CancellationToken cancellationToken = default) =>
        Wait(1, CheckSeconds(seconds), 0, cancellationToken);

    /// <summary>Completes in the first frame at which <paramref name="seconds"/> of unscaled time have passed.</summary>
    public Task DelayRealtime(double seconds, CancellationToken cancellationToken = default) =>
        Wait(1, 0, CheckSeconds(seconds), cancellationToken);

    internal void RaiseQuitting() => Raise(Quitting);

    private static double CheckSeconds(double seconds)
    {
        if (double.IsNaN(seconds) || seconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A wait cannot be shorter than zero seconds.");
        }

        return seconds;
    }

    private Task Wait(int frames, double scaledSeconds, double unscaledSeconds, CancellationToken cancellationToken)
    {
        EnsureLoopThread("a frame wait");
        if (cancellationToken.IsCancellationRequested)
        {
            return Task.FromCanceled(cancellationToken);
        }

        var waiter = new FrameWaiter(FrameCount + frames, Time + scaledSeconds, UnscaledTime + unscaledSeconds);
        if (cancellationToken.CanBeCanceled)
        {
            waiter.Registration = cancellationToken.Register(
                static state =>
                {
                    var (w, token) = ((FrameWaiter, CancellationToken))state!;
                    w.Completion.TrySetCanceled(token);
                },
                (waiter, cancellationToken));
        }

        _waiters.Add(waiter);
        return waiter.Completion.Task;
    }

    private void RunFixedSteps(double scaledDelta)
    {
        _fixedAccumulator += scaledDelta;
        var step = (double)_fixedDeltaTime;
        var maximumSteps = Math.Max(1, (int)Math.Ceiling(_maximumDeltaTime / step - TimeTolerance));
        var steps = 0;
        while (_fixedAccumulator + TimeTolerance >= step && steps < maximumSteps)
        {
            _fixedAccumulator -= step;
            steps++;
            Raise(FixedUpdate, _fixedDeltaTime);
        }

        // A backlog beyond the cap is dropped rather than carried into later frames.
        if (_fixedAccumulator > step)
        {
            _fixedAccumulator = step - TimeTolerance;
        }

        if (_fixedAccumulator < 0)
        {
            _fixedAccumulator = 0;
        }
    }

    private void ResumeWaiters()
    {
        if (_waiters.Count == 0)
        {
            return;
        }

        // Waits added by resumed code belong to later frames, so walk a copy (kept for the next frame).
        var due = _due ?? new List<FrameWaiter>();
        _due = null;
        for (var i = _waiters.Count - 1; i >= 0; i--)
        {
            var waiter = _waiters[i];
            if (waiter.Completion.Task.IsCompleted)
            {
                _waiters.RemoveAt(i);
                waiter.Registration.Dispose();
            }
            else if (FrameCount >= waiter.EarliestFrame
                     && Time + TimeTolerance >= waiter.DueScaled
                     && UnscaledTime + TimeTolerance >= waiter.DueUnscaled)
            {
                _waiters.RemoveAt(i);
                due.Add(waiter);
            }
        }

        for (var i = due.Count - 1; i >= 0; i--)
        {
            var waiter = due[i];
            waiter.Registration.Dispose();
            waiter.Completion.TrySetResult();
        }

        due.Clear();
        _due = due;
    }

    private void RunEndOfFrame()
    {
        UnhandledRejections.Flush();
        while (_endOfFrame.Count > 0)
        {
            var actions = _endOfFrame;
            _endOfFrame = new List<Action>();
            foreach (var action in actions)
            {
                try
                {
                    action();
                }
                catch (Exception e)
                {
                    EngineLog.Exception(e);
                }
            }
        }

        UnhandledRejections.Flush();
    }

    private void EnsureLoopThread(string operation)
    {
        if (!IsLoopThread)
        {
            throw new InvalidOperationException(
                operation + " needs the main loop's own thread; attach the loop to this thread first (MainLoop.Attach or a driver).");
        }
    }

    // A failing subscriber is logged and the others still run: one broken listener must not stop the frame.
    private static void Raise(Action? handlers)
    {
        if (handlers == null)
        {
            return;
        }

        // Walks the handlers without copying them, so raising allocates nothing.
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler();
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
            }
        }
    }

    private static void Raise<T>(Action<T>? handlers, T argument)
    {
        if (handlers == null)
        {
            return;
        }

        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler(argument);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
            }
        }
    }

    private sealed class Attachment : IDisposable
    {
        private readonly MainLoop _loop;
        private readonly MainLoop? _previousLoop;
        private readonly SynchronizationContext? _previousContext;
        private bool _disposed;

        public Attachment(MainLoop loop, MainLoop? previousLoop, SynchronizationContext? previousContext)
        {
            _loop = loop;
            _previousLoop = previousLoop;
            _previousContext = previousContext;
        }

        public void Dispose()
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            if (_loop._thread != Thread.CurrentThread)
            {
                throw new InvalidOperationException("The main loop must be detached on the thread it was attached to.");
            }

            _loop._thread = null;
            _current = _previousLoop;
            SynchronizationContext.SetSynchronizationContext(_previousContext);
        }
    }
}
