using System;
using System.Collections.Generic;
using System.Numerics;
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Core.Template.UI;
using Tavro.Ostrin.Services;
using Tavro.Ostrin.Systems.Localisation;
using Localisation = Tavro.Game.UI.Widgets.Localisation;

namespace Tavro.Glyphora;

/// <summary>The look of a blocker: a dimming scrim that takes every pointer and a card with a ring of pulsing dots and a text.</summary>
public static class LoadingBlocker
{
    public const string DotSprite = "ui/circle.png";

    /// <summary>Builds the blocker's content under <paramref name="parent"/> with <paramref name="text"/> beneath the dots.</summary>
    public static LoadingIndicatorComponent Build(TemplateLook look, SceneObject parent, string text) => Build(look, parent, text, null, twoLines: false);

    /// <summary>A blocker with a longer message: the text of <paramref name="key"/> in the language on show, in up to two lines; the card <paramref name="lift"/> above the middle.</summary>
    public static LoadingIndicatorComponent Build(TemplateLook look, SceneObject parent, LocalisationService texts, LocalisationKey key, float lift = 0f)
    {
        ArgumentNullException.ThrowIfNull(texts);
        return Build(look, parent, texts.GetTranslation(key) ?? string.Empty, new Localisation { Key = key, LocalisationService = texts }, twoLines: true, lift);
    }

    private static LoadingIndicatorComponent Build(TemplateLook look, SceneObject parent, string text, Localisation? localisation, bool twoLines, float lift = 0f)
    {
        ArgumentNullException.ThrowIfNull(look);
        var palette = look.Palette;
        var scrim = look.Scrim(parent, palette.Scrim);
        scrim.RaycastTarget = true;

        // On a card of its own, so the screen beneath never shows through the text.
        var card = look.Panel(parent, 560f, lift, 640f);
        var dots = TemplateLook.Child(card, "Indicator");
        Centre(dots, new Vector2(0f, 70f), new Vector2(360f, 360f));
        var parts = new List<Graphic>();
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.PI / 4f;
            var dot = TemplateLook.Child(dots, "Dot" + i);
            Centre(dot, new Vector2(MathF.Sin(angle) * 130f, MathF.Cos(angle) * 130f), new Vector2(54f, 54f));
            var image = dot.AddComponent<Image>();
            image.Texture = DotSprite;
            parts.Add(image);
        }

        // A short text on one line in the title's size; a longer one in two lines of body text.
        var caption = TemplateLook.Child(card, "Loading");
        Centre(caption, new Vector2(0f, twoLines ? -175f : -190f), new Vector2(600f, twoLines ? 120f : 90f));
        var label = TemplateLook.Text(caption, palette.BoldFont, twoLines ? palette.BodySize : palette.TitleSize, palette.Ink, TextAlignment.Center);
        label.Wrap = twoLines;
        label.Text = text;
        if (localisation != null)
        {
            caption.AddComponent(localisation);
        }

        var primary = UiPalette.ColorOf(palette.Primary);
        return dots.AddComponent(new LoadingIndicatorComponent { Parts = parts, StartColor = primary, EndColor = primary.WithAlpha(0.15f), Speed = 1.5f });
    }

    private static RectTransform Centre(SceneObject sceneObject, Vector2 position, Vector2 size) =>
        TemplateLook.Place(sceneObject, new Vector2(0.5f, 0.5f), position, size);
}
