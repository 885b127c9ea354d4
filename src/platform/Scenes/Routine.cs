using System;
using System.Collections;
using System.Collections.Generic;
using System.Threading.Tasks;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Loop;

namespace Glyphora.Platform.Scenes;

/// <summary>
/// A resumable routine run by a component: an enumerator stepped once per frame after the components'
/// update. A step yields <c>null</c> (or any other value) to wait one frame, a <see cref="WaitForSeconds"/>
/// to wait game time, another enumerator to run it to its end first, a <see cref="Routine"/> or a
/// <see cref="Task"/> to wait for it. An exception ends the routine and is logged. A routine stops when it
/// is stopped, when its object is deactivated and when its component is destroyed.
/// </summary>
public sealed class Routine
{
    private const double TimeTolerance = 1e-6;

    private readonly IEnumerator _body;
    private readonly Stack<IEnumerator> _stack = new();
    private Func<bool>? _waitUntil;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _body = body;
        _stack.Push(body);
        IsRunning = true;
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; }

    internal int LastStepFrame { get; private set; } = -1;

    public override string ToString() => _body.ToString() ?? nameof(Routine);

    internal void Stop()
    {
        IsRunning = false;
        _stack.Clear();
        _waitUntil = null;
    }

    internal void Step(MainLoop loop)
    {
        if (!IsRunning || (_waitUntil != null && !_waitUntil()))
        {
            return;
        }

        _waitUntil = null;
        LastStepFrame = loop.FrameCount;
        while (IsRunning)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
                Stop();
                return;
            }

            if (!IsRunning)
            {
                return;
            }

            if (!moved)
            {
                // A finished inner routine hands back to its caller within the same step.
                _stack.Pop();
                if (_stack.Count == 0)
                {
                    IsRunning = false;
                    return;
                }

                continue;
            }

            switch (top.Current)
            {
                case WaitForSeconds wait:
                    var due = loop.Time + wait.Seconds;
                    _waitUntil = () => loop.Time + TimeTolerance >= due;
                    return;
                case IEnumerator inner:
                    _stack.Push(inner);
                    continue;
                case Routine other:
                    _waitUntil = () => !other.IsRunning;
                    return;
                case Task task:
                    _waitUntil = () => task.IsCompleted;
                    return;
                default:
                    return;
            }
        }
    }
}
