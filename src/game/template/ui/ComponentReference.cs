using System;
using System.Threading.Tasks;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Scenes;

namespace Tavro.Core.Template.UI;

/// <summary>
/// A designer's choice of a view template by its address, restricted to templates that carry a
/// <typeparamref name="TComponent"/>. An empty address is an unset reference.
/// </summary>
public class ComponentReference<TComponent>
    where TComponent : class
{
    public ComponentReference(string? assetGuid)
    {
        AssetGuid = assetGuid ?? string.Empty;
    }

    public string AssetGuid { get; }

    /// <summary>The key the asset loader knows the template by.</summary>
    public string RuntimeKey => AssetGuid;

    public bool RuntimeKeyIsValid => AssetGuid.Length > 0;

    /// <summary>Whether the asset is a template or object that carries a <typeparamref name="TComponent"/>.</summary>
    public bool ValidateAsset(object? asset) =>
        asset is SceneObject { IsDestroyed: false } sceneObject && sceneObject.GetComponent<TComponent>() != null;

    /// <summary>A path alone is never enough to tell.</summary>
    public bool ValidateAsset(string path) => false;

    /// <summary>Loads the template and gives its <typeparamref name="TComponent"/>.</summary>
    public async Task<TComponent> LoadAssetAsync(IAssetSource assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        return Component(await assets.LoadAsset<SceneObject>(RuntimeKey).Task);
    }

    /// <summary>Loads the template, copies it under <paramref name="parent"/> and gives the copy's <typeparamref name="TComponent"/>.</summary>
    public async Task<TComponent> InstantiateAsync(IAssetSource assets, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(assets);
        var template = await assets.LoadAsset<SceneObject>(RuntimeKey).Task;
        Component(template);
        var world = SceneWorld.Current ?? throw new InvalidOperationException("Views are made on the main loop.");
        return Component(world.Instantiate(template, parent));
    }

    /// <summary>Destroys an object made by <see cref="InstantiateAsync"/>.</summary>
    public void ReleaseInstance(TComponent? instance)
    {
        if (instance is Component { IsDestroyed: false } component)
        {
            component.SceneObject.Destroy();
        }
    }

    public override string ToString() => AssetGuid;

    private TComponent Component(SceneObject sceneObject) =>
        sceneObject.GetComponent<TComponent>()
        ?? throw new InvalidOperationException("The template '" + RuntimeKey + "' has no " + typeof(TComponent).Name + ".");
}
