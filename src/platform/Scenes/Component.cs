using System;
using System.Collections;
using System.Collections.Generic;
using Glyphora.Platform.Loop;

namespace Glyphora.Platform.Scenes;

/// <summary>
/// Behaviour attached to a <see cref="Scenes.SceneObject"/>. The lifecycle, driven by the scene world:
/// <see cref="Awake"/> once, when the object is first active in the hierarchy (for a loaded scene or an
/// instantiated tree, after the whole tree exists); <see cref="OnEnable"/> each time the component becomes
/// active and enabled; <see cref="Start"/> once, at the start of the next frame, before its first
/// <see cref="Update"/>; <see cref="OnDisable"/> when it stops being active and enabled; and
/// <see cref="OnDestroy"/> when it (or its object) is destroyed, if it ever woke. An exception thrown by a
/// callback is logged and the frame goes on.
/// </summary>
public abstract class Component
{
    private SceneObject? _owner;
    private bool _enabled = true;
    private List<Routine>? _routines;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject
    {
        get
        {
            if (_owner == null)
            {
                throw new InvalidOperationException(
                    "The component " + GetType().Name + " is not attached to a scene object; add it with AddComponent.");
            }

            if (IsDestroyed)
            {
                throw new ObjectDestroyedException("component", GetType().Name + " on " + _owner.Name);
            }

            return _owner;
        }
    }

    public bool IsAttached => _owner != null;

    /// <summary>Whether the component wants to run; it runs when its object is also active in the hierarchy.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            ThrowIfDestroyed();
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            _owner?.World?.Refresh(this);
        }
    }

    /// <summary>True between <see cref="OnEnable"/> and <see cref="OnDisable"/>.</summary>
    public bool IsActiveAndEnabled => !IsDestroyed && EnableCalled;

    public bool IsDestroyed { get; internal set; }

    public HideFlags HideFlags { get; set; }

    public string Name => _owner?.Name ?? GetType().Name;

    internal bool Awakened { get; set; }

    internal bool EnableCalled { get; set; }

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    internal bool Held { get; set; }

    internal SceneObject? Owner => _owner;

    /// <summary>The world of this component's object.</summary>
    protected SceneWorld World =>
        SceneObject.World ?? throw new InvalidOperationException("The component " + GetType().Name + " is on a template, not in a scene.");

    /// <summary>The main loop that drives this component: frame times, time scale, frame count.</summary>
    protected MainLoop Loop => World.Loop;

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    /// <summary>Starts a routine on this component; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var owner = SceneObject;
        var world = World;
        if (!owner.ActiveInHierarchy)
        {
            throw new InvalidOperationException(
                "A routine cannot start on '" + owner.Name + "' because the object is not active in the hierarchy.");
        }

        var handle = new Routine(this, routine);
        (_routines ??= new List<Routine>()).Add(handle);
        world.AddRoutine(handle);
        handle.Step(world.Loop);
        return handle;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine == null || !ReferenceEquals(routine.Owner, this))
        {
            return;
        }

        routine.Stop();
        _routines?.Remove(routine);
    }

    public void StopAllRoutines()
    {
        if (_routines == null)
        {
            return;
        }

        foreach (var routine in _routines)
        {
            routine.Stop();
        }

        _routines.Clear();
    }

    /// <summary>Removes and destroys this component (not its object).</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (_owner == null)
        {
            IsDestroyed = true;
            return;
        }

        _owner.DestroyComponent(this);
    }

    internal void Attach(SceneObject owner) => _owner = owner;

    internal void ForgetRoutine(Routine routine) => _routines?.Remove(routine);

    /// <summary>A copy for a cloned object: the same field values, a fresh lifecycle.</summary>
    internal Component CloneFor(SceneObject owner)
    {
        var copy = (Component)MemberwiseClone();
        copy._owner = owner;
        copy._routines = null;
        copy.Awakened = false;
        copy.EnableCalled = false;
        copy.Started = false;
        copy.StartQueued = false;
        copy.Held = false;
        copy.IsDestroyed = false;
        return copy;
    }

    internal void InvokeAwake() => Awake();

    internal void InvokeOnEnable() => OnEnable();

    internal void InvokeStart() => Start();

    internal void InvokeUpdate() => Update();

    internal void InvokeLateUpdate() => LateUpdate();

    internal void InvokeFixedUpdate() => FixedUpdate();

    internal void InvokeOnDisable() => OnDisable();

    internal void InvokeOnDestroy() => OnDestroy();

    internal void InvokeFocusChanged(bool hasFocus) => OnFocusChanged(hasFocus);

    internal void InvokePauseChanged(bool paused) => OnPauseChanged(paused);

    internal void InvokeOnCloned(Component original) => OnCloned(original);

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>The application gained (true) or lost (false) focus.</summary>
    protected virtual void OnFocusChanged(bool hasFocus)
    {
    }

    /// <summary>The application was paused (true) or resumed (false).</summary>
    protected virtual void OnPauseChanged(bool paused)
    {
    }

    /// <summary>
    /// Called on a copy made by <see cref="SceneWorld.Instantiate"/>, before it wakes. Fields are copied as
    /// they are (references into the copied tree are pointed at the copies); a component that owns mutable
    /// collections gives the copy its own here.
    /// </summary>
    protected virtual void OnCloned(Component original)
    {
    }

    private void ThrowIfDestroyed()
    {
        if (IsDestroyed)
        {
            throw new ObjectDestroyedException("component", GetType().Name);
        }
    }
}
