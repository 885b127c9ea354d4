/*
 * Keeps the scenes, templates, tags and components of one main loop and drives component callbacks
 * from the loop's events. SceneObject hands new components to Register and reports changes through
 * RefreshTree; both lead to Refresh, which compares flags on the component with its object's state
 * and wakes, enables or disables it. LoadScene and Instantiate raise _hold while they build, so
 * Refresh only collects components in _held until the outermost ReleaseHold. Enabling an unstarted
 * component queues it for RunStarts, and Dispatch passes over whatever has not started. Callbacks
 * can change the world, so the loops that make them run over copies or swapped-out lists.
 */
using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Linq;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Threading.Tasks;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Loop;

namespace Glyphora.Platform.Scenes;

/// <summary>
/// All scenes of one main loop and the lifecycle of their components. It starts with one empty scene;
/// scenes registered by name are loaded in place of the loaded ones or beside them; objects moved to the
/// persistent scene (<see cref="KeepAcrossLoads"/>) survive every load. Templates, by name, are copied with
/// <see cref="Instantiate"/>. A newly loaded scene or copied tree wakes and enables all its components
/// only once the whole tree exists, and they all start at the next frame, before its first update.
/// </summary>
public sealed class SceneWorld
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    public const string InitialSceneName = "Untitled";

    /// <summary>
    /// The table holds its keys weakly, so an entry lasts only as long as its loop, even though the
    /// world refers back to the loop.
    /// </summary>
    private static readonly ConditionalWeakTable<MainLoop, SceneWorld> Worlds = new();
    /// <summary>
    /// Result of FindReferenceFields per component type, so the reflection walk is not repeated for
    /// each copy.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ReferenceFields = new();

    private readonly List<Scene> _scenes = new();
    private readonly Dictionary<string, Action<Scene>> _sceneBuilders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);
    private readonly HashSet<string> _tags = new(StringComparer.Ordinal) { SceneObject.DefaultTag };
    private readonly List<Component> _components = new();
    private readonly List<Routine> _routines = new();
    /// <summary>
    /// Components whose Refresh was put off while _hold was above zero. Component.Held marks
    /// membership, so none is entered twice.
    /// </summary>
    private List<Component> _held = new();
    private List<Component> _startQueue = new();
    /// <summary>
    /// Copy of _components for the per-frame loops, rebuilt by Snapshot once _snapshotStale is set.
    /// </summary>
    private Component[] _snapshot = Array.Empty<Component>();
    private bool _snapshotStale;
    /// <summary>
    /// Number of builds in progress. It is a count and not a flag because a scene builder may
    /// itself call Instantiate or LoadScene.
    /// </summary>
    private int _hold;

    public SceneWorld(MainLoop loop)
    {
        Loop = loop ?? throw new ArgumentNullException(nameof(loop));
        // The lock makes the check and the add one step, so two worlds cannot both pass the check
        // for the same loop.
        lock (Worlds)
        {
            if (Worlds.TryGetValue(loop, out _))
            {
                throw new InvalidOperationException("This main loop already has a scene world.");
            }

            Worlds.Add(loop, this);
        }

        // The persistent scene stays out of _scenes, which is why a Single load does not touch it
        // and why searches must go through ScenesWithPersistent.
        PersistentScene = new Scene(this, PersistentSceneName, isPersistent: true);
        ActiveScene = new Scene(this, InitialSceneName, isPersistent: false);
        _scenes.Add(ActiveScene);

        // Start calls hang on FrameStarted, while the fixed, normal and late updates go through
        // Dispatch, which requires Started. Focus and pause changes need only an enabled
        // component, so they can arrive before its Start.
        loop.FrameStarted += RunStarts;
        loop.FixedUpdate += _ => Dispatch(static c => c.InvokeFixedUpdate());
        loop.Update += _ => RunUpdate();
        loop.LateUpdate += _ => Dispatch(static c => c.InvokeLateUpdate());
        loop.FocusChanged += hasFocus => DispatchToEnabled(c => c.InvokeFocusChanged(hasFocus));
        loop.PauseChanged += paused => DispatchToEnabled(c => c.InvokePauseChanged(paused));
    }

    /// <summary>The world of the main loop attached to the calling thread, or none.</summary>
    public static SceneWorld? Current => MainLoop.Current is { } loop && Worlds.TryGetValue(loop, out var world) ? world : null;

    public MainLoop Loop { get; }

    /// <summary>Where new objects go when no scene is named.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>The scene of objects kept across scene loads; never unloaded.</summary>
    public Scene PersistentScene { get; }

    /// <summary>Loaded scenes in load order, not counting the persistent one.</summary>
    public IReadOnlyList<Scene> LoadedScenes => _scenes;

    /// <summary>Raised after a scene has been loaded and its components woken.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>
    /// Raised once the scene's objects are destroyed, the scene has left LoadedScenes and another
    /// loaded scene, if there is one, has taken over as active.
    /// </summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Makes a scene loadable by name; <paramref name="build"/> creates its objects.</summary>
    public void RegisterScene(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        // Registering a name again replaces its builder; scenes already loaded under that name are
        // unaffected.
        _sceneBuilders[name] = build;
    }

    public bool IsSceneRegistered(string name) => _sceneBuilders.ContainsKey(name);

    /// <summary>Loads a registered scene now. Single mode first unloads every loaded scene.</summary>
    public Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!_sceneBuilders.TryGetValue(name, out var build))
        {
            throw new ArgumentException("No scene named '" + name + "' is registered.", nameof(name));
        }

        if (mode == LoadSceneMode.Single)
        {
            // UnloadScene removes from _scenes, so the loop needs a copy.
            foreach (var loaded in _scenes.ToArray())
            {
                UnloadScene(loaded);
            }
        }

        var scene = new Scene(this, name, isPersistent: false);
        _scenes.Add(scene);
        // An Additive load leaves the active scene alone unless that scene has been unloaded. For
        // example, after the only scene is unloaded, an Additive load makes the new scene active.
        if (mode == LoadSceneMode.Single || !ActiveScene.IsLoaded)
        {
            ActiveScene = scene;
        }

        // While the hold is up, components added by the builder are only collected, so an Awake
        // can find objects that the builder creates later. The finally block is needed because a
        // count left raised by a failing builder would keep components from waking from then on.
        _hold++;
        try
        {
            build(scene);
        }
        finally
        {
            ReleaseHold();
        }

        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    /// <summary>Loads a registered scene during the next frame; the task completes once it is loaded.</summary>
    public Task<Scene> LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!_sceneBuilders.ContainsKey(name))
        {
            // An unknown name gives a failed task and not a direct throw, so callers handle it in
            // the same place as a failing load.
            return Task.FromException<Scene>(new ArgumentException("No scene named '" + name + "' is registered.", nameof(name)));
        }

        var completion = new TaskCompletionSource<Scene>();
        Loop.Post(() =>
        {
            try
            {
                // The task completes after SceneLoaded handlers have run; an exception from the
                // builder or from a handler ends up in the task.
                completion.SetResult(LoadScene(name, mode));
            }
            catch (Exception e)
            {
                completion.SetException(e);
            }
        });
        return completion.Task;
    }

    /// <summary>Destroys every object of a loaded scene and removes it.</summary>
    public void UnloadScene(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.IsPersistent)
        {
            throw new ArgumentException("The scene of objects kept across loads cannot be unloaded.", nameof(scene));
        }

        if (!scene.IsLoaded)
        {
            return;
        }

        // Destroy takes each root out of scene.Roots, so the loop needs a copy.
        foreach (var root in scene.Roots.ToArray())
        {
            root.Destroy();
        }

        scene.IsLoaded = false;
        _scenes.Remove(scene);
        // The earliest loaded of the remaining scenes becomes active. When none remains,
        // ActiveScene keeps pointing at the unloaded scene, and creating objects there throws
        // until another scene is loaded.
        if (ReferenceEquals(ActiveScene, scene) && _scenes.Count > 0)
        {
            ActiveScene = _scenes[0];
        }

        SceneUnloaded?.Invoke(scene);
    }

    public Task UnloadSceneAsync(string name)
    {
        var completion = new TaskCompletionSource();
        Loop.Post(() =>
        {
            // The name is looked up when the posted action runs, so a scene loaded between the
            // call and that moment is found, and one unloaded meanwhile fails the task.
            var scene = GetSceneByName(name);
            if (scene == null)
            {
                completion.SetException(new ArgumentException("No loaded scene is named '" + name + "'.", nameof(name)));
                return;
            }

            UnloadScene(scene);
            completion.SetResult();
        });
        return completion.Task;
    }

    /// <summary>
    /// The same scene can be loaded more than once with Additive; the one loaded first is returned.
    /// The persistent scene is not searched.
    /// </summary>
    public Scene? GetSceneByName(string name) => _scenes.FirstOrDefault(s => s.Name == name);

    public void SetActiveScene(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!scene.IsLoaded || scene.IsPersistent || scene.World != this)
        {
            throw new ArgumentException("Only a loaded scene of this world can be the active scene.", nameof(scene));
        }

        ActiveScene = scene;
    }

    /// <summary>Creates an object in the active scene, or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null) =>
        (parent?.Scene ?? ActiveScene).CreateObject(name, parent);

    /// <summary>Moves the object's root, with everything under it, to the scene kept across loads.</summary>
    public void KeepAcrossLoads(SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        sceneObject.ThrowIfDestroyed();
        if (sceneObject.World != this)
        {
            throw new ArgumentException("Only objects of this world can be kept across loads.", nameof(sceneObject));
        }

        // A whole tree shares one scene, so the move has to start at the root; moving a child
        // alone would leave it in a different scene from its parent.
        var root = sceneObject;
        while (root.Parent != null)
        {
            root = root.Parent;
        }

        if (root.Scene == PersistentScene)
        {
            return;
        }

        // This must come before MoveToScene: a root finds its sibling list through its Scene, so
        // after the move it would be looked for in the persistent scene's list and stay behind in
        // the old one.
        root.RemoveFromSiblings();
        root.MoveToScene(PersistentScene);
        PersistentScene.Roots.Add(root);
    }

    public void RegisterTemplate(string name, SceneObject template)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(template);
        if (!template.IsTemplate)
        {
            throw new ArgumentException("Only a template (an object made with new SceneObject) can be registered.", nameof(template));
        }

        // A name registered again gets the new template; copies made earlier do not change.
        _templates[name] = template;
    }

    public SceneObject? FindTemplate(string name) => _templates.GetValueOrDefault(name);

    /// <summary>
    /// Copies <paramref name="original"/> (a template or a scene object) with its children and components
    /// under <paramref name="parent"/>, or as a root object of the active scene. The copy wakes after it is
    /// complete and starts at the next frame.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        original.ThrowIfDestroyed();
        var scene = parent?.Scene ?? ActiveScene;
        if (parent != null && (parent.IsDestroyed || parent.World != this))
        {
            throw new ArgumentException("The parent must be a live object of this world.", nameof(parent));
        }

        // Maps each original object and component to its copy, by identity, so a type that
        // overrides Equals cannot make two originals share an entry.
        var objects = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<(Component Copy, Component Original)>();
        // Keeps the copies from waking until their references have been remapped; otherwise an
        // Awake could act on the original's objects.
        _hold++;
        try
        {
            // The whole tree is copied before any remapping, so a reference to a child copied
            // later already has its entry. If a component on Root refers to its child Gun, the
            // copy's field still holds the original Gun here and is pointed at the copied Gun by
            // Remap.
            var root = CopyTree(original, scene, parent, objects, copies);
            foreach (var (copy, source) in copies)
            {
                Remap(copy, objects);
                if (copy is IRemapsClonedReferences deep)
                {
                    // Handles references that Remap does not reach, such as those inside lists.
                    // The function passed in returns its argument unchanged for anything outside
                    // the copied tree.
                    Call(copy, _ => deep.RemapClonedReferences(o => objects.TryGetValue(o, out var mapped) ? mapped : o));
                }

                // This copy is remapped by now, but copies later in the list are not, so the
                // callback should not rely on their references.
                Call(copy, c => c.InvokeOnCloned(source));
            }

            return root;
        }
        finally
        {
            ReleaseHold();
        }
    }

    /// <summary>Defines a tag for searches (assigning a tag to an object defines it too).</summary>
    public void DefineTag(string tag)
    {
        ArgumentException.ThrowIfNullOrEmpty(tag);
        _tags.Add(tag);
    }

    public bool IsTagDefined(string tag) => _tags.Contains(tag);

    /// <summary>Active objects carrying the tag, in scene order; throws <see cref="UndefinedTagException"/> for an unknown tag.</summary>
    public IReadOnlyList<SceneObject> FindObjectsWithTag(string tag)
    {
        ArgumentNullException.ThrowIfNull(tag);
        // A defined tag that no active object carries gives an empty list; only a tag never
        // defined in this world throws.
        if (!_tags.Contains(tag))
        {
            throw new UndefinedTagException(tag);
        }

        return AllObjects().Where(o => o.Tag == tag && o.ActiveInHierarchy).ToArray();
    }

    public SceneObject? FindWithTag(string tag) => FindObjectsWithTag(tag).FirstOrDefault();

    /// <summary>Components of the type on objects of every loaded scene, active ones unless asked otherwise.</summary>
    public IReadOnlyList<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class =>
        AllObjects()
            .Where(o => includeInactive || o.ActiveInHierarchy)
            .SelectMany(o => o.Components.OfType<T>())
            .ToArray();

    /// <summary>An object by path from a root ("/Root/Child" or "Root/Child"), in any loaded scene.</summary>
    public SceneObject? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        // Splits off the root name only: "/Root/Child/Leaf" becomes "Root" and "Child/Leaf", and
        // the rest is resolved by SceneObject.Find. An empty path or "/" has no parts and finds
        // nothing.
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            return null;
        }

        foreach (var scene in ScenesWithPersistent())
        {
            foreach (var root in scene.Roots)
            {
                if (root.Name == parts[0])
                {
                    var found = parts.Length == 1 ? root : root.Find(parts[1]);
                    // Several roots may share a name, so a root without the rest of the path does
                    // not end the search.
                    if (found != null)
                    {
                        return found;
                    }
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Called by SceneObject.AttachComponent once the component is in its object's list. Without a
    /// hold, Refresh may run Awake and OnEnable before this returns.
    /// </summary>
    internal void Register(Component component)
    {
        _components.Add(component);
        _snapshotStale = true;
        Refresh(component);
    }

    internal void AddRoutine(Routine routine) => _routines.Add(routine);

    /// <summary>Brings a component's lifecycle in line with its object's state and its enabled flag.</summary>
    internal void Refresh(Component component)
    {
        var owner = component.Owner;
        // Destroyed, unattached and template components have no lifecycle here.
        if (component.IsDestroyed || owner == null || owner.World != this)
        {
            return;
        }

        if (_hold > 0)
        {
            if (!component.Held)
            {
                component.Held = true;
                _held.Add(component);
            }

            return;
        }

        component.Held = false;
        if (!owner.ActiveInHierarchy)
        {
            // Routines stop when the object becomes inactive, but not when only the component's
            // own Enabled flag is turned off; that case is handled at the end of the method.
            component.StopAllRoutines();
            if (component.EnableCalled)
            {
                component.EnableCalled = false;
                Call(component, static c => c.InvokeOnDisable());
            }

            return;
        }

        if (!component.Awakened)
        {
            // Flags are set before their callback, here and below, so a nested Refresh from inside
            // the callback does not make the same call again. Awake runs once, on the first
            // refresh with an active object, even if the component is disabled.
            component.Awakened = true;
            Call(component, static c => c.InvokeAwake());
            if (component.IsDestroyed)
            {
                return;
            }
        }

        // Read again after Awake, which may have disabled the component or deactivated its object.
        var shouldRun = component.Enabled && owner.ActiveInHierarchy && !owner.IsDestroyed;
        if (shouldRun && !component.EnableCalled)
        {
            component.EnableCalled = true;
            Call(component, static c => c.InvokeOnEnable());
            // StartQueued prevents a second entry when a component is disabled and enabled again
            // before the next frame.
            if (!component.Started && !component.StartQueued)
            {
                component.StartQueued = true;
                _startQueue.Add(component);
            }
        }
        else if (!shouldRun && component.EnableCalled)
        {
            component.EnableCalled = false;
            Call(component, static c => c.InvokeOnDisable());
        }
    }

    internal void RefreshTree(SceneObject root)
    {
        // Callbacks made by Refresh may add, move or destroy objects and components, so both loops
        // run over copies.
        foreach (var o in root.SelfAndDescendants().ToArray())
        {
            foreach (var component in o.Components.ToArray())
            {
                Refresh(component);
            }
        }
    }

    /// <summary>
    /// SceneObject.Destroy calls this before it clears Scene, so OnDisable and OnDestroy can still
    /// reach the world.
    /// </summary>
    internal void DestroyTree(IReadOnlyList<SceneObject> tree) =>
        DestroyComponents(tree.SelectMany(o => o.Components).ToArray());

    /// <summary>Disables every component first, then destroys each one that ever woke.</summary>
    internal void DestroyComponents(IReadOnlyList<Component> components)
    {
        foreach (var component in components)
        {
            // Checked per component, since a callback earlier in the loop may already have
            // disabled or destroyed this one.
            if (component.EnableCalled && !component.IsDestroyed)
            {
                component.EnableCalled = false;
                Call(component, static c => c.InvokeOnDisable());
            }
        }

        foreach (var component in components)
        {
            if (component.IsDestroyed)
            {
                continue;
            }

            component.StopAllRoutines();
            // A component whose object was never active has not woken and gets no OnDestroy.
            if (component.Awakened)
            {
                Call(component, static c => c.InvokeOnDestroy());
            }

            // Set after the callback, so the component does not yet count as destroyed during its
            // own OnDestroy.
            component.IsDestroyed = true;
            _components.Remove(component);
            _snapshotStale = true;
        }
    }

    private static SceneObject CopyTree(
        SceneObject original,
        Scene scene,
        SceneObject? parent,
        Dictionary<object, object> objects,
        List<(Component, Component)> copies)
    {
        var copy = parent == null ? scene.CreateObject(original.Name) : scene.CreateObject(original.Name, parent);
        objects[original] = copy;
        // The setter also defines the tag in this world. A tag set on a template is not defined
        // until this point, because a template has no world.
        copy.Tag = original.Tag;
        copy.HideFlags = original.HideFlags;
        if (!original.ActiveSelf)
        {
            copy.SetActive(false);
        }

        foreach (var component in original.Components)
        {
            var cloned = component.CloneFor(copy);
            objects[component] = cloned;
            copies.Add((cloned, component));
            // Attaching leads to Register and, under the hold, into _held. Parents are handled
            // before children, so the copies also wake in that order.
            copy.AttachComponent(cloned);
        }

        foreach (var child in original.Children)
        {
            CopyTree(child, scene, copy, objects, copies);
        }

        return copy;
    }

    /// <summary>Points a copy's fields that referred into the copied tree at the matching copies.</summary>
    private static void Remap(Component copy, Dictionary<object, object> objects)
    {
        // Only a field's direct value is compared; the contents of arrays, lists and other objects
        // are not followed.
        foreach (var field in ReferenceFields.GetOrAdd(copy.GetType(), FindReferenceFields))
        {
            var value = field.GetValue(copy);
            if (value != null && objects.TryGetValue(value, out var mapped))
            {
                field.SetValue(copy, mapped);
            }
        }
    }

    private static FieldInfo[] FindReferenceFields(Type type)
    {
        var fields = new List<FieldInfo>();
        // Reflection does not return private fields of base types, so each level is read
        // separately, with DeclaredOnly to avoid duplicates. The walk stops before Component,
        // whose own fields are left alone. Readonly fields and fields declared as an interface or
        // object are skipped.
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            fields.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsInitOnly
                            && (typeof(SceneObject).IsAssignableFrom(f.FieldType) || typeof(Component).IsAssignableFrom(f.FieldType))));
        }

        return fields.ToArray();
    }

    /// <summary>
    /// An exception is logged and goes no further, so one failing component does not stop the
    /// others. Flags set before the call stay set: a component whose Awake throws still counts as
    /// woken and goes on to OnEnable.
    /// </summary>
    private static void Call(Component component, Action<Component> callback)
    {
        try
        {
            callback(component);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
        }
    }

    private void ReleaseHold()
    {
        // Only the outermost release goes on: with two nested builds the count drops from 2 to 1
        // and returns, then from 1 to 0 and wakes everything collected.
        if (--_hold > 0)
        {
            return;
        }

        while (_held.Count > 0)
        {
            // Refresh may run an Awake that instantiates more, which adds to _held. Swapping in a
            // new list keeps this loop's list unchanged, and the outer loop repeats until nothing
            // is left.
            var held = _held;
            _held = new List<Component>();
            foreach (var component in held)
            {
                component.Held = false;
                Refresh(component);
            }
        }
    }

    /// <summary>
    /// The persistent scene comes last, so searches prefer objects of the ordinary scenes. The copy
    /// lets scenes be loaded or unloaded while a caller iterates.
    /// </summary>
    private IEnumerable<Scene> ScenesWithPersistent() => _scenes.Append(PersistentScene).ToArray();

    private IEnumerable<SceneObject> AllObjects() => ScenesWithPersistent().SelectMany(s => s.AllObjects());

    private Component[] Snapshot()
    {
        // A change replaces the array and does not alter it, so a dispatch under way finishes on
        // the old one. Components registered meanwhile are first seen by the next dispatch.
        if (_snapshotStale)
        {
            _snapshot = _components.ToArray();
            _snapshotStale = false;
        }

        return _snapshot;
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0)
        {
            return;
        }

        // The queue is swapped out first, so components enabled by a Start callback wait for the
        // next frame.
        var queue = _startQueue;
        _startQueue = new List<Component>();
        foreach (var component in queue)
        {
            // Cleared even when the component is skipped below, so one that is disabled now is
            // queued again when it is next enabled.
            component.StartQueued = false;
            if (component.IsDestroyed || component.Started || !component.EnableCalled)
            {
                continue;
            }

            component.Started = true;
            Call(component, static c => c.InvokeStart());
        }
    }

    private void RunUpdate()
    {
        Dispatch(static c => c.InvokeUpdate());
        // Routines step after the Update callbacks of the same frame.
        StepRoutines();
    }

    private void Dispatch(Action<Component> callback)
    {
        foreach (var component in Snapshot())
        {
            // Tested right before each call, because an earlier callback in this pass may have
            // disabled or destroyed the component.
            if (component.Started && component.EnableCalled && !component.IsDestroyed)
            {
                Call(component, callback);
            }
        }
    }

    private void DispatchToEnabled(Action<Component> callback)
    {
        foreach (var component in Snapshot())
        {
            if (component.EnableCalled && !component.IsDestroyed)
            {
                Call(component, callback);
            }
        }
    }

    private void StepRoutines()
    {
        if (_routines.Count == 0)
        {
            return;
        }

        var frame = Loop.FrameCount;
        // A step may start further routines, which AddRoutine puts in _routines, so the loop runs
        // over a copy.
        foreach (var routine in _routines.ToArray())
        {
            // A routine started during this frame already made its first step.
            if (routine.IsRunning && routine.LastStepFrame != frame)
            {
                routine.Step(Loop);
            }

            // Covers routines that ended in this step and those stopped earlier; the owner drops
            // its reference here, and the world drops its own after the loop.
            if (!routine.IsRunning)
            {
                routine.Owner.ForgetRoutine(routine);
            }
        }

        _routines.RemoveAll(r => !r.IsRunning);
    }
}
