using System;
using System.Collections.Generic;
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.Spatial;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora;

/// <summary>One chapter's book: its name, cover colour and material, the spine's two icons and its pages.</summary>
public sealed class BookVisualsModel : Model
{
    private IReadOnlyList<string> _pageThumbnails = Array.Empty<string>();
    private int _openPage;
    private string? _localisedName;
    private Color _color;
    private Material3D? _material;
    private string? _leftSprite;
    private string? _rightSprite;

    public string? LocalisedName
    {
        get => _localisedName;
        set => SetField(ref _localisedName, value, "LocalisedName");
    }

    public Color Color
    {
        get => _color;
        set => SetField(ref _color, value, "Color");
    }

    public Material3D? Material
    {
        get => _material;
        set => SetField(ref _material, value, "Material");
    }

    /// <summary>Texture address of the spine's left icon, or none.</summary>
    public string? LeftSprite
    {
        get => _leftSprite;
        set => SetField(ref _leftSprite, value, "LeftSprite");
    }

    /// <summary>Texture address of the spine's right icon, or none.</summary>
    public string? RightSprite
    {
        get => _rightSprite;
        set => SetField(ref _rightSprite, value, "RightSprite");
    }

    /// <summary>The thumbnails of the chapter's levels, in playing order: the pictures on the open book's pages.</summary>
    public IReadOnlyList<string> PageThumbnails
    {
        get => _pageThumbnails;
        set => SetField(ref _pageThumbnails, value ?? Array.Empty<string>(), "PageThumbnails");
    }

    /// <summary>The level (index in the chapter) on the page about to turn; the one before lies on the left.</summary>
    public int OpenPage
    {
        get => _openPage;
        set => SetField(ref _openPage, value, "OpenPage");
    }
}
