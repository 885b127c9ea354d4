/*
 * Copies colours and sprites from the bound BookVisualsModel onto the meshes of one book. Both a
 * new input value and a property change on the current model end in Apply, which writes the whole
 * look again. The widget holds a handler on the model, so it has to let go whenever the model is
 * replaced or the widget is destroyed.
 */
using System;
using System.ComponentModel;
using Glyphora.Platform.Spatial;
using Tavro.Game.UI.Widgets;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora;

/// <summary>Dresses a book in its chapter's look (cover colour or material, spine icons) and follows the model's changes.</summary>
public sealed class BookLookWidget : Widget
{
    public const string ModelInputName = "Model";

    private Input<BookVisualsModel> _input = null!;
    private BookVisualsModel? _model;

    public AnimatedBook? Book { get; set; }

    /// <summary>The thin boxes on the spine that show the left and right icons (pile books only).</summary>
    public BoxMesh? LeftIcon { get; set; }

    public BoxMesh? RightIcon { get; set; }

    public BookVisualsModel? Model => _model;

    protected override void SetupPorts(PortBuilder ports) =>
        _input = ports.CreateInput<BookVisualsModel>(ModelInputName, "The chapter's book look");

    protected override void OnInputsChanged(bool isInitialChange)
    {
        // The old model is released before the field is overwritten; otherwise it would keep
        // calling Apply here after being replaced.
        if (_model != null)
        {
            _model.PropertyChanged -= OnModelChanged;
        }

        _model = _input.Value;
        if (_model != null)
        {
            _model.PropertyChanged += OnModelChanged;
        }

        Apply();
    }

    /// <summary>
    /// Swaps each reference for its counterpart in the clone, so that a cloned book dresses its own
    /// meshes; unset references stay null.
    /// </summary>
    protected override void DidRemapClonedReferences(Func<object, object> copyOf)
    {
        Book = Book == null ? null : (AnimatedBook)copyOf(Book);
        LeftIcon = LeftIcon == null ? null : (BoxMesh)copyOf(LeftIcon);
        RightIcon = RightIcon == null ? null : (BoxMesh)copyOf(RightIcon);
    }

    protected override void OnDestroy()
    {
        if (_model != null)
        {
            _model.PropertyChanged -= OnModelChanged;
        }
    }

    /// <summary>
    /// A null sprite hides the icon box instead of leaving it blank. Open books have no icon boxes,
    /// so null is accepted.
    /// </summary>
    private static void SetIcon(BoxMesh? icon, string? sprite)
    {
        if (icon == null || icon.Material == null)
        {
            return;
        }

        icon.Material.FaceTexture = sprite;
        icon.Enabled = sprite != null;
    }

    private void OnModelChanged(object? sender, PropertyChangedEventArgs e) => Apply();

    private void Apply()
    {
        // Without a model the book keeps the look it last had.
        if (_model == null || Book == null)
        {
            return;
        }

        foreach (var cover in Book.Covers ?? Array.Empty<BoxMesh>())
        {
            if (cover.Material == null)
            {
                continue;
            }

            // A chapter's own material wins; otherwise the cover takes the chapter's colour.
            cover.Material.Color = _model.Material?.Color ?? _model.Color;
        }

        SetIcon(LeftIcon, _model.LeftSprite);
        SetIcon(RightIcon, _model.RightSprite);
    }
}
