/*
 * Registers one scene per gallery page, each drawing a sample game screen and then an object whose
 * TemplateGalleryController opens the page's window over it. Register puts the view templates into
 * the world first, then maps each name in Scenes to a build callback. One TemplateLook is shared
 * by the callbacks, so the scenes draw with the same palette. BuildSampleScreen can also be called
 * by itself and gives back its button.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace Tavro.Core.Template.UI;

/// <summary>
/// Scenes that show the template's windows over a sample game screen, through the real controllers and
/// factories, so their look can be checked in the window (the desktop's <c>--scene</c>) and in tests.
/// </summary>
public static class TemplateGallery
{
    public const string SampleTitle = "Chapter 3 · Level 12";

    public const string SampleButton = "Hint";

    /// <summary>
    /// Keys are the names the scenes are registered under, compared ordinally, so case matters. A
    /// new page needs an entry here and a case in the controller's switch, which opens nothing for
    /// a value it doesn't know.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, TemplateGalleryPage> Scenes = new Dictionary<string, TemplateGalleryPage>(StringComparer.Ordinal)
    {
        ["template-gallery"] = TemplateGalleryPage.MessageOk,
        ["template-gallery-accept-cancel"] = TemplateGalleryPage.MessageAcceptCancel,
        ["template-gallery-locker"] = TemplateGalleryPage.ScreenLocker,
        ["template-gallery-loading"] = TemplateGalleryPage.LoadingScreen,
        ["template-gallery-login"] = TemplateGalleryPage.LoginTab,
        ["template-gallery-register"] = TemplateGalleryPage.RegisterTab,
        ["template-gallery-select"] = TemplateGalleryPage.UserSelection,
        ["template-gallery-update"] = TemplateGalleryPage.UserUpdate,
    };

    /// <summary>Registers the view templates and the gallery scenes.</summary>
    public static void Register(SceneWorld world, UiPalette palette)
    {
        ArgumentNullException.ThrowIfNull(world);
        TemplateViews.Register(world, palette);
        var look = new TemplateLook(palette);
        foreach (var (name, page) in Scenes)
        {
            // The callback captures this iteration's own page, so each scene keeps its value even
            // when it is built after the loop has ended.
            world.RegisterScene(name, scene =>
            {
                BuildSampleScreen(scene, look);
                var gallery = scene.CreateObject("Gallery");
                // The event system sits on the same object as the controller, because the locker
                // page looks it up there with GetComponent.
                gallery.AddComponent<EventSystem>();
                // Page is set before the component is added, so it is already in place when Start
                // reads it.
                gallery.AddComponent(new TemplateGalleryController { Page = page });
            });
        }
    }

    /// <summary>A plain game screen (a title, a board of letter tiles, a button) to lay windows over; gives its button.</summary>
    public static Button BuildSampleScreen(Scene scene, TemplateLook look)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(look);
        var palette = look.Palette;
        var canvas = scene.CreateObject("SampleScreen");
        canvas.AddComponent<Canvas>();
        TemplateLook.Stretch(canvas);

        var background = TemplateLook.Child(canvas, "Background");
        TemplateLook.Stretch(background);
        background.AddComponent<Image>().Color = UiPalette.ColorOf(palette.Background);

        var title = TemplateLook.Child(canvas, "Title");
        TemplateLook.Band(title, 1f, -3f * palette.Spacing, 120f, palette.Spacing);
        TemplateLook.Text(title, palette.BoldFont, palette.TitleSize, palette.Ink, TextAlignment.Center).Text = SampleTitle;

        var board = TemplateLook.Child(canvas, "Board");
        TemplateLook.Place(board, new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(900f, 900f));
        board.AddComponent<Image>().Color = UiPalette.ColorOf(palette.Outline);
        // There are 24 letters for 25 cells, so the modulo below wraps the last cell (i = 24) back
        // to the first letter, G.
        const string letters = "GLYPHORAWORDSPUZZLEPICTU";
        const int side = 5;
        const float cell = 164f;
        for (var i = 0; i < side * side; i++)
        {
            var row = i / side;
            var column = i % side;
            var tile = TemplateLook.Child(board, "Cell");
            // Subtracting from 2 centres the grid on the board, with row 0 at the top. The pitch
            // is 172, so the first cell lies at (-344, 344); the tiles span 852 of the board's 900
            // units, leaving a margin of 24.
            var position = new Vector2((column - 2) * (cell + 8f), (2 - row) * (cell + 8f));
            TemplateLook.Place(tile, new Vector2(0.5f, 0.5f), position, new Vector2(cell, cell));
            // Cells whose row and column add up to a multiple of 3 are closed and stay blank: 8 of
            // the 25. Letters go by cell index, so a closed cell uses up its letter: cell 0 skips
            // G and cell 1 shows L.
            var open = (row + column) % 3 != 0;
            tile.AddComponent<Image>().Color = UiPalette.ColorOf(open ? palette.Surface : palette.Secondary);
            if (open)
            {
                var letter = TemplateLook.Child(tile, "Letter");
                TemplateLook.Stretch(letter);
                TemplateLook.Text(letter, palette.BoldFont, 84f, palette.Ink, TextAlignment.Center).Text = letters[i % letters.Length].ToString();
            }
        }

        var buttonRow = TemplateLook.Child(canvas, "Buttons");
        TemplateLook.Band(buttonRow, 0f, 3f * palette.Spacing, palette.ButtonHeight, palette.Spacing);
        var (button, label) = look.Button(buttonRow, "Hint", 0f, 520f, primary: true);
        label.Text = SampleButton;
        return button;
    }
}
