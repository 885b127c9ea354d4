using System;
using System.Collections.Generic;
using Glyphora.Platform.Scenes;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Game.UI.Widgets;

/// <summary>
/// One copy of <see cref="Template"/> under <see cref="Content"/> per model of its "Models", in order, each
/// handed its model and index. A new list reuses the rows it already has (row i gets model i) and only adds
/// or removes rows at the end; anything else under the content is removed.
/// </summary>
public sealed class List : Widget
{
    public const string ModelsInputName = "Models";

    private readonly DataTemplateFactory _factory = new();
    private Input<IEnumerable<IModel>> _models = null!;
    private List<SceneObject> _rows = new();

    /// <summary>The layout element that holds the rows.</summary>
    public SceneObject? Content { get; set; }

    /// <summary>The row template; its root carries a <see cref="DataProvider"/> (and a <see cref="ListIndex"/> for its index).</summary>
    public SceneObject? Template { get; set; }

    /// <summary>The rows on show, in order.</summary>
    public IReadOnlyList<SceneObject> Rows => _rows;

    protected override void SetupPorts(PortBuilder ports) =>
        _models = ports.CreateInput<IEnumerable<IModel>>(
            ModelsInputName,
            "For each model in the list the template will be instantiated and the model will be set on the DataProvider in the root.");

    protected override void OnInputsChanged(bool isInitialChange)
    {
        if (Content is not { IsDestroyed: false } content)
        {
            return;
        }

        RemoveForeignChildren(content);
        var count = 0;
        if (_models.Value is { } models)
        {
            foreach (var model in models)
            {
                Show(content, count, model);
                count++;
            }
        }

        for (var i = _rows.Count - 1; i >= count; i--)
        {
            _rows[i].Destroy();
            _rows.RemoveAt(i);
        }
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        _rows = new List<SceneObject>(_rows);
    }

    protected override void DidRemapClonedReferences(Func<object, object> copyOf)
    {
        for (var i = 0; i < _rows.Count; i++)
        {
            _rows[i] = (SceneObject)copyOf(_rows[i]);
        }
    }

    private void Show(SceneObject content, int index, IModel model)
    {
        if (index < _rows.Count)
        {
            _rows[index].GetComponent<DataProvider>()!.SetModel(model);
            return;
        }

        var template = Template ?? throw new InvalidOperationException("The list on '" + SceneObject.Path + "' has no row template.");
        _rows.Add(_factory.InstantiateWithModel(content, template, model, index));
    }

    // The list owns its content: what someone else put there goes. A row lost from the middle takes the rows
    // after it along, as they are made again with their new indexes (an element's index is sent once).
    private void RemoveForeignChildren(SceneObject content)
    {
        for (var i = content.Children.Count - 1; i >= 0; i--)
        {
            var child = content.Children[i];
            if (!_rows.Contains(child))
            {
                child.Destroy();
            }
        }

        var lost = _rows.FindIndex(r => r.IsDestroyed || !ReferenceEquals(r.Parent, content));
        if (lost < 0)
        {
            return;
        }

        for (var i = _rows.Count - 1; i >= lost; i--)
        {
            if (ReferenceEquals(_rows[i].Parent, content))
            {
                _rows[i].Destroy();
            }
        }

        _rows.RemoveRange(lost, _rows.Count - lost);
    }
}
