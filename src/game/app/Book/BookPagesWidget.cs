using System;
using System.Collections.Generic;
using System.ComponentModel;
using Glyphora.Platform.Spatial;
using Tavro.Game.UI.Widgets;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora;

/// <summary>
/// Shows the chapter's level thumbnails on an open book's pages: the level before the open page on the left,
/// the open page's level on the loose page and the next one beneath it. After a page turn the book shows the
/// next spread; a page past the chapter's last level stays blank.
/// </summary>
public sealed class BookPagesWidget : Widget
{
    public const string ModelInputName = "Model";

    private Input<BookVisualsModel> _input = null!;
    private BookVisualsModel? _model;
    private BookAnimator? _subscribed;
    private int _page;

    /// <summary>Raises the page turns that move the book on by one spread.</summary>
    public BookAnimator? Animator { get; set; }

    /// <summary>The picture on the left pages.</summary>
    public BoxMesh? LeftPhoto { get; set; }

    /// <summary>The picture on the loose page that turns.</summary>
    public BoxMesh? PagePhoto { get; set; }

    /// <summary>The picture on the right pages under the loose page.</summary>
    public BoxMesh? UnderPhoto { get; set; }

    /// <summary>The level on the loose page now.</summary>
    public int Page => _page;

    protected override void SetupPorts(PortBuilder ports) =>
        _input = ports.CreateInput<BookVisualsModel>(ModelInputName, "The chapter's book, with its level thumbnails");

    protected override void OnInputsChanged(bool isInitialChange)
    {
        if (_model != null)
        {
            _model.PropertyChanged -= OnModelChanged;
        }

        _model = _input.Value;
        if (_model != null)
        {
            _model.PropertyChanged += OnModelChanged;
        }

        Open();
    }

    protected override void DidOnEnable()
    {
        if (Animator != null && _subscribed == null)
        {
            _subscribed = Animator;
            _subscribed.PageTurned += OnPageTurned;
        }
    }

    protected override void OnDisable()
    {
        if (_subscribed != null)
        {
            _subscribed.PageTurned -= OnPageTurned;
            _subscribed = null;
        }

        base.OnDisable();
    }

    protected override void DidRemapClonedReferences(Func<object, object> copyOf)
    {
        Animator = Animator == null ? null : (BookAnimator)copyOf(Animator);
        LeftPhoto = LeftPhoto == null ? null : (BoxMesh)copyOf(LeftPhoto);
        PagePhoto = PagePhoto == null ? null : (BoxMesh)copyOf(PagePhoto);
        UnderPhoto = UnderPhoto == null ? null : (BoxMesh)copyOf(UnderPhoto);
    }

    protected override void OnDestroy()
    {
        if (_model != null)
        {
            _model.PropertyChanged -= OnModelChanged;
        }
    }

    private void OnModelChanged(object? sender, PropertyChangedEventArgs e) => Open();

    private void OnPageTurned()
    {
        _page++;
        Show();
    }

    private void Open()
    {
        _page = _model?.OpenPage ?? 0;
        Show();
    }

    private void Show()
    {
        var pages = _model?.PageThumbnails;
        Dress(LeftPhoto, At(pages, _page - 1));
        Dress(PagePhoto, At(pages, _page));
        Dress(UnderPhoto, At(pages, _page + 1));
    }

    private static string? At(IReadOnlyList<string>? pages, int index) =>
        pages != null && index >= 0 && index < pages.Count && pages[index].Length > 0 ? pages[index] : null;

    private static void Dress(BoxMesh? photo, string? thumbnail)
    {
        if (photo?.Material == null)
        {
            return;
        }

        photo.Material.FaceTexture = thumbnail;
        photo.Enabled = thumbnail != null;
    }
}
