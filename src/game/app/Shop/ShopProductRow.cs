using System;
using System.Collections.Generic;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora;

/// <summary>
/// A shop row's purchase: any of its price buttons runs the purchase action with the row's own product (the
/// value component on the row, bound to the row's model), so every copy of the row template buys its own.
/// </summary>
public sealed class ShopProductRow : Component, IRemapsClonedReferences
{
    private readonly List<Button> _wired = new();

    /// <summary>The objects of the row's price buttons.</summary>
    public List<SceneObject> PriceButtons { get; set; } = new();

    public PurchaseShopProductAction? Purchase { get; set; }

    /// <summary>Buys the row's product, as a click on its price does.</summary>
    public void Buy()
    {
        var product = GetComponent<ValueComponent>() ?? throw new InvalidOperationException("The shop row '" + SceneObject.Path + "' has no product value.");
        var action = Purchase ?? throw new InvalidOperationException("The shop row '" + SceneObject.Path + "' has no purchase action.");
        FunctorUtils.ExecuteActions(
            new[] { new ControllerFunctor(action, new[] { new SerializableParameter { Object = product } }) },
            new Context(SceneObject));
    }

    void IRemapsClonedReferences.RemapClonedReferences(Func<object, object> copyOf) =>
        PriceButtons = PriceButtons.ConvertAll(o => (SceneObject)copyOf(o));

    protected override void Start()
    {
        foreach (var holder in PriceButtons)
        {
            if (holder.GetComponent<Button>() is { } button)
            {
                button.Clicked += Buy;
                _wired.Add(button);
            }
        }
    }

    protected override void OnDestroy()
    {
        foreach (var button in _wired)
        {
            button.Clicked -= Buy;
        }

        _wired.Clear();
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        _wired.Clear();
    }
}
