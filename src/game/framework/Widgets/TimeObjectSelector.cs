/*
 * Switches scene objects according to how much time is left until a target time. Waking sorts the
 * configured thresholds, collects the objects involved and shows the defaults. From then on
 * enabling, input changes and the time service's one-second event all lead to UpdateSelection,
 * which picks a set, and Select applies it only when it differs from the one shown. The
 * subscription to the service lasts from enable to disable.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Services;
using Component = Glyphora.Platform.Scenes.Component;
using SceneObject = Glyphora.Platform.Scenes.SceneObject;

namespace Tavro.Game.UI.Widgets;

/// <summary>
/// Shows the objects of the first selection (by ascending threshold) whose threshold the time left until its
/// "Time" is within, or the default objects when none is; checked every second while enabled.
/// </summary>
public sealed class TimeObjectSelector : Widget
{
    public const string TimeInputName = "Time";

    private Input<DateTimeOffset> _time = null!;
    private HashSet<SceneObject> _defaultObjects = new();
    private List<(TimeSpan Threshold, HashSet<SceneObject> Objects)> _objectSelections = new();
    private List<SceneObject> _allObjects = new();
    /// <summary>
    /// The set last applied, compared by reference; null makes the next Select apply whatever it is
    /// given.
    /// </summary>
    private HashSet<SceneObject>? _currentSelection;
    /// <summary>
    /// The service whose event is held, so that OnDisable releases that one even if TimeService was
    /// reassigned while enabled.
    /// </summary>
    private TimeService? _subscribed;

    public TimeService? TimeService { get; set; }

    public List<TimeObjectSelection> ObjectSelections { get; set; } = new();

    public List<SceneObject> DefaultObjects { get; set; } = new();

    protected override void SetupPorts(PortBuilder ports) =>
        _time = ports.CreateInput<DateTimeOffset>(TimeInputName, "The time to match against when selecting which objects to enable/disable.");

    protected override void DidAwake()
    {
        _allObjects = new List<SceneObject>();
        // Ascending order lets UpdateSelection stop at the first threshold that fits. The sort is
        // stable, so of two equal thresholds the one listed first wins.
        _objectSelections = ObjectSelections
            .OrderBy(s => s.AfterTimeRemaining.Value)
            .Select(s => (s.AfterTimeRemaining.Value, new HashSet<SceneObject>(s.Objects)))
            .ToList();
        foreach (var selection in ObjectSelections)
        {
            ObjectSets.AddOnce(_allObjects, selection.Objects);
        }

        _defaultObjects = new HashSet<SceneObject>(DefaultObjects);
        ObjectSets.AddOnce(_allObjects, DefaultObjects);
        // Gives the objects a definite state at once, since UpdateSelection does nothing until
        // both a time and a service are present.
        Select(_defaultObjects);
    }

    protected override void DidOnEnable()
    {
        if (TimeService != null && _subscribed == null)
        {
            _subscribed = TimeService;
            _subscribed.OnSecondPassed += UpdateSelection;
        }

        // Brings the objects up to date immediately, as time may have passed while disabled and
        // the next tick is up to a second away.
        UpdateSelection();
    }

    protected override void OnDisable()
    {
        if (_subscribed != null)
        {
            _subscribed.OnSecondPassed -= UpdateSelection;
            _subscribed = null;
        }
    }

    protected override void OnInputsChanged(bool isInitialChange) => UpdateSelection();

    protected override void DidRemapClonedReferences(Func<object, object> copyOf)
    {
        ObjectSelections = ObjectSelections.ConvertAll(s => new TimeObjectSelection { AfterTimeRemaining = s.AfterTimeRemaining, Objects = ObjectSets.Remap(s.Objects, copyOf) });
        DefaultObjects = ObjectSets.Remap(DefaultObjects, copyOf);
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        // The copy has not subscribed yet; a leftover value here would make DidOnEnable skip the
        // subscription.
        _subscribed = null;
        _currentSelection = null;
    }

    private void UpdateSelection()
    {
        // Without a time or a service the selection already shown stays as it is.
        if (!_time.IsSet || TimeService == null)
        {
            return;
        }

        var left = _time.Value - TimeService.UTCTime;
        var chosen = _defaultObjects;
        // With thresholds of 1 and 10 minutes, 30 seconds left picks the first, 5 minutes the
        // second and 20 minutes the defaults. Once the time has passed, the negative remainder
        // still fits the smallest threshold that is zero or more.
        foreach (var (threshold, objects) in _objectSelections)
        {
            if (left <= threshold)
            {
                chosen = objects;
                break;
            }
        }

        Select(chosen);
    }

    private void Select(HashSet<SceneObject> selection)
    {
        // This runs every second, so an unchanged choice is skipped; an object switched elsewhere
        // is therefore not put back until the selection changes.
        if (ReferenceEquals(selection, _currentSelection))
        {
            return;
        }

        _currentSelection = selection;
        ObjectSets.Show(_allObjects, selection);
    }
}
