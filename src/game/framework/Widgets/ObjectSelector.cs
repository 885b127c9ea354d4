/*
 * Switches scene objects on and off by matching the text form of an input value against configured
 * entries. Waking turns the public lists into lookup sets and one duplicate-free list of the
 * objects involved, then shows the defaults. Later input changes only pick a set and apply it to
 * that list, so edits to the public lists after waking do not reach the lookup.
 */
using System;
using System.Collections.Generic;
using Tavro.Ostrin.Framework.Data;
using SceneObject = Glyphora.Platform.Scenes.SceneObject;

namespace Tavro.Game.UI.Widgets;

/// <summary>
/// Shows the objects of the selection whose text matches its "Value" (or the default objects when none
/// does) and hides the other objects of every selection.
/// </summary>
public sealed class ObjectSelector : Widget
{
    public const string ValueInputName = "Value";

    private Input<object> _value = null!;
    private Dictionary<string, HashSet<SceneObject>> _objectSelections = new(StringComparer.Ordinal);
    private HashSet<SceneObject> _defaultObjects = new();
    private List<SceneObject> _allObjects = new();

    public List<ObjectSelection> ObjectSelections { get; set; } = new();

    public List<SceneObject> DefaultObjects { get; set; } = new();

    protected override void SetupPorts(PortBuilder ports) =>
        _value = ports.CreateInput<object>(ValueInputName, "The value to match against when selecting which objects to enable/disable.");

    protected override void DidAwake()
    {
        _objectSelections = new Dictionary<string, HashSet<SceneObject>>(StringComparer.Ordinal);
        _allObjects = new List<SceneObject>();
        foreach (var selection in ObjectSelections)
        {
            // A later entry with the same text replaces the earlier one in the lookup, yet the
            // objects of both enter the full list, so the replaced entry's objects are still
            // hidden.
            _objectSelections[selection.DataValue ?? string.Empty] = new HashSet<SceneObject>(selection.Objects);
            ObjectSets.AddOnce(_allObjects, selection.Objects);
        }

        _defaultObjects = new HashSet<SceneObject>(DefaultObjects);
        ObjectSets.AddOnce(_allObjects, DefaultObjects);
        ObjectSets.Show(_allObjects, _defaultObjects);
    }

    protected override void OnInputsChanged(bool isInitialChange)
    {
        var key = WidgetValues.KeyOf(_value.Value);
        // Keys compare by exact case: a boolean true gives "True", which does not match an entry
        // written "true" and so falls back to the defaults.
        ObjectSets.Show(_allObjects, _objectSelections.TryGetValue(key, out var chosen) ? chosen : _defaultObjects);
    }

    protected override void DidRemapClonedReferences(Func<object, object> copyOf)
    {
        ObjectSelections = ObjectSelections.ConvertAll(s => new ObjectSelection { DataValue = s.DataValue, Objects = ObjectSets.Remap(s.Objects, copyOf) });
        DefaultObjects = ObjectSets.Remap(DefaultObjects, copyOf);
    }
}
