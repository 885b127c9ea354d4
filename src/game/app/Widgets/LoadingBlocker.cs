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

/// <summary>The look of a blocker: a dimming scrim that takes every pointer, a ring of pulsing dots and a line of text.</summary>
public static class LoadingBlocker
{
    public const string DotSprite = "ui/circle.png";

    /// <summary>Builds the blocker's content under <paramref name="parent"/> with <paramref name="text"/> beneath the dots.</summary>
    public static LoadingIndicatorComponent Build(TemplateLook look, SceneObject parent, string text) => Build(look, parent, text, null);

    /// <summary>As <see cref="Build(TemplateLook, SceneObject, string)"/>, with the text of <paramref name="key"/> in the language on show.</summary>
    public static LoadingIndicatorComponent Build(TemplateLook look, SceneObject parent, LocalisationService texts, LocalisationKey key)
    {
        ArgumentNullException.ThrowIfNull(texts);
        return Build(look, parent, texts.GetTranslation(key) ?? string.Empty, new Localisation { Key = key, LocalisationService = texts });
    }

    private static LoadingIndicatorComponent Build(TemplateLook look, SceneObject parent, string text, Localisation? localisation)
    {
        ArgumentNullException.ThrowIfNull(look);
        var palette = look.Palette;
        var scrim = look.Scrim(parent, palette.Scrim);
        scrim.RaycastTarget = true;
        var dots = TemplateLook.Child(parent, "Indicator");
        Centre(dots, new Vector2(0f, 40f), new Vector2(360f, 360f));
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

        var caption = TemplateLook.Child(parent, "Loading");
        Centre(caption, new Vector2(0f, -240f), new Vector2(900f, 90f));
        var label = TemplateLook.Text(caption, palette.BoldFont, palette.TitleSize, palette.OnPrimary, TextAlignment.Center);
        label.Text = text;
        if (localisation != null)
        {
            caption.AddComponent(localisation);
        }

        return dots.AddComponent(new LoadingIndicatorComponent { Parts = parts, StartColor = Color.White, EndColor = Color.White.WithAlpha(0.15f), Speed = 1.5f });
    }

    private static RectTransform Centre(SceneObject sceneObject, Vector2 position, Vector2 size) =>
        TemplateLook.Place(sceneObject, new Vector2(0.5f, 0.5f), position, size);
}
