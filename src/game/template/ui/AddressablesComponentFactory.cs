using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace Tavro.Core.Template.UI;

/// <summary>
/// A factory of view objects: loads view templates by key, copies one per <see cref="Create(string?)"/>
/// and destroys it on <see cref="Release(ref T?)"/>. Its keys are <see cref="Paths"/>, then the set
/// <see cref="References"/>; an unset reference adds no key.
/// </summary>
public abstract class AddressablesComponentFactory<T> : AddressablesFactory<SceneObject>, IFactory<T>, IFactory<T, (Vector3 Position, Quaternion Rotation, SceneObject? Parent)>
    where T : class
{
    protected AddressablesComponentFactory(IAssetSource assets)
        : base(assets)
    {
    }

    public virtual IEnumerable<string> Paths => Array.Empty<string>();

    public virtual IEnumerable<ComponentReference<T>?> References => Array.Empty<ComponentReference<T>?>();

    public override IEnumerable<string> Keys =>
        Paths.Concat(References.Where(r => r is { RuntimeKeyIsValid: true }).Select(r => r!.RuntimeKey));

    public new virtual T Create(string? key = null) => Copy(base.Create(key), null);

    /// <summary>A copy under <c>parent</c>, its rectangle placed at the position and turned by the rotation.</summary>
    public virtual T Create(string? key, (Vector3 Position, Quaternion Rotation, SceneObject? Parent) parameters)
    {
        var view = Copy(base.Create(key), parameters.Parent);
        if (view is Component component)
        {
            var rect = component.SceneObject.GetOrAddRectTransform();
            rect.AnchoredPosition = new Vector2(parameters.Position.X, parameters.Position.Y);
            var q = parameters.Rotation;
            rect.Rotation = 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;
        }

        return view;
    }

    public virtual void Release(ref T? instance)
    {
        if (instance is Component { IsDestroyed: false } component)
        {
            component.SceneObject.Destroy();
        }

        SceneObject? released = null;
        base.Release(ref released);
        instance = null;
    }

    private T Copy(SceneObject template, SceneObject? parent)
    {
        var world = SceneWorld.Current ?? throw new InvalidOperationException("Views are made on the main loop.");
        var copy = world.Instantiate(template, parent);
        var view = copy.GetComponent<T>();
        if (view == null)
        {
            copy.Destroy();
            SceneObject? released = null;
            base.Release(ref released);
            throw new InvalidOperationException("The template '" + template.Name + "' has no " + typeof(T).Name + ".");
        }

        return view;
    }
}
