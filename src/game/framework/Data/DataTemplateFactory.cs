/*
 * Clones a template under a parent after checking both, then gives the clone's root DataProvider
 * the model and, in the indexed overload, its root ListIndex the position.
 */
using System;
using Glyphora.Platform.Scenes;

namespace Tavro.Ostrin.Framework.Data;

/// <summary>Copies a list-element template under a parent and hands the copy its model (and index).</summary>
public sealed class DataTemplateFactory
{
    public SceneObject InstantiateWithModel(SceneObject parent, SceneObject template, IModel? model) =>
        Instantiate(parent, template, model, index: null);

    public SceneObject InstantiateWithModel(SceneObject parent, SceneObject template, IModel? model, int index) =>
        Instantiate(parent, template, model, index);

    private static SceneObject Instantiate(SceneObject parent, SceneObject template, IModel? model, int? index)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(template);
        var world = parent.World ?? throw new ArgumentException("The parent '" + parent.Name + "' is not in a scene.", nameof(parent));

        // Checked on the template, so a wrong template leaves nothing behind.
        if (template.GetComponent<DataProvider>() == null)
        {
            throw new ArgumentException(
                "The template '" + template.Name + "' has no DataProvider on its root object.", nameof(template));
        }

        var instance = world.Instantiate(template, parent);
        // A null model is still set as the input; when the provider starts, it then falls back to
        // its ModelDescriptor's model.
        instance.GetComponent<DataProvider>()!.SetModel(model);
        // ListIndex sends its index only on start, so a later change would go unseen; without that
        // component the index is dropped.
        if (index.HasValue && instance.GetComponent<ListIndex>() is { } listIndex)
        {
            listIndex.Index = index.Value;
        }

        return instance;
    }
}
