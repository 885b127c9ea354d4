/*
 * Hands a list of chapter models to a fixed row of slots by position. The slots are set up once,
 * and each input change only gives them models and switches their scene objects on or off.
 */
using System;
using System.Collections.Generic;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora;

/// <summary>Shows one pile book per finished chapter: slot i gets model i, slots beyond the list are hidden.</summary>
public sealed class BookPileWidget : OstrinComponent
{
    public const string InputName = "BookVisualsModels";

    private Input<List<BookVisualsModel>> _input = null!;

    /// <summary>The pile's slots, top first, one data provider each.</summary>
    public IReadOnlyList<DataProvider> StaticBookList { get; set; } = Array.Empty<DataProvider>();

    protected override void SetupPorts(PortBuilder ports) =>
        _input = ports.CreateInput<List<BookVisualsModel>>(InputName, "A List of Book Visual information");

    protected override void DidRemapClonedReferences(Func<object, object> copyOf)
    {
        var slots = new DataProvider[StaticBookList.Count];
        for (var i = 0; i < slots.Length; i++)
        {
            slots[i] = (DataProvider)copyOf(StaticBookList[i]);
        }

        StaticBookList = slots;
    }

    protected override void OnInputsChanged(bool isInitialChange)
    {
        // A null list leaves the pile untouched, whereas an empty one hides every slot.
        if (_input.Value is not { } models)
        {
            return;
        }

        for (var i = 0; i < StaticBookList.Count; i++)
        {
            var slot = StaticBookList[i];
            // With six slots and two models, slots 0 and 1 show and 2 to 5 are hidden. The model
            // is set before activation, so a slot doesn't appear with its earlier book.
            if (i < models.Count)
            {
                slot.SetModel(models[i]);
                slot.SceneObject.SetActive(true);
            }
            else
            {
                slot.SceneObject.SetActive(false);
            }
        }
    }
}
