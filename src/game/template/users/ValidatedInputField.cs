/*
 * Stacks three bands in one holder: a caption, an input box and an error line. Build creates the
 * children, sets the input's options and stores the parts in the properties; Text and SetError
 * then work through those properties. Both tolerate a part that is not set: reading gives an empty
 * string and writing does nothing. Forms place fields by Height, so the bands must add up to it.
 */
using System;
using System.Numerics;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Core.Template.UI;

namespace Tavro.Core.Template.Users;

/// <summary>A text input with its caption above and the text of what is wrong with it below.</summary>
public sealed class ValidatedInputField : Component
{
    public const float CaptionHeight = 56f;
    public const float BoxHeight = 112f;
    public const float ErrorHeight = 52f;
    /// <summary>
    /// 56 + 112 + 52 = 220; UserUpdateView derives the distance between its fields from this sum.
    /// </summary>
    public const float Height = CaptionHeight + BoxHeight + ErrorHeight;

    public InputField? InputField { get; set; }

    public Label? ErrorText { get; set; }

    public Label? Caption { get; set; }

    /// <summary>Builds the field as a band of the parent, <paramref name="offsetFromTop"/> below its top edge.</summary>
    public static ValidatedInputField Build(TemplateLook look, SceneObject parent, string name, float offsetFromTop, bool isPassword)
    {
        ArgumentNullException.ThrowIfNull(look);
        var palette = look.Palette;
        var holder = TemplateLook.Child(parent, name);
        // Callers give a positive distance downwards, while positions grow upwards, hence the
        // minus sign.
        TemplateLook.Band(holder, 1f, -offsetFromTop, Height, palette.Spacing);
        var field = holder.AddComponent<ValidatedInputField>();

        var caption = TemplateLook.Child(holder, "Caption");
        TemplateLook.Band(caption, 1f, 0f, CaptionHeight, 0f);
        field.Caption = TemplateLook.Text(caption, palette.BoldFont, palette.BodySize * 0.8f, palette.Ink, TextAlignment.Left);
        field.Caption.Wrap = false;

        var box = TemplateLook.Child(holder, "Input");
        TemplateLook.Band(box, 1f, -CaptionHeight, BoxHeight, 0f);
        box.AddComponent<Image>().Color = UiPalette.ColorOf(palette.Secondary);
        var input = box.AddComponent<InputField>();
        input.IsPassword = isPassword;
        // The limit of 64 applies to each field built here, password or not; UserDataValidator
        // itself checks only minimum lengths.
        input.CharacterLimit = 64;
        var text = TemplateLook.Child(box, "Text");
        TemplateLook.Stretch(text, 20f);
        input.TextComponent = TemplateLook.Text(text, palette.RegularFont, palette.BodySize, palette.Ink, TextAlignment.Left);
        input.TextComponent.Wrap = false;
        field.InputField = input;

        var error = TemplateLook.Child(holder, "Error");
        // The error line starts under the caption and the box, at 56 + 112 = 168 below the
        // holder's top. Its space is reserved even when the text is empty, so a message appearing
        // does not move the fields below.
        TemplateLook.Band(error, 1f, -(CaptionHeight + BoxHeight), ErrorHeight, 0f);
        field.ErrorText = TemplateLook.Text(error, palette.RegularFont, palette.BodySize * 0.7f, palette.Error, TextAlignment.Left);
        field.ErrorText.Wrap = false;
        return field;
    }

    public string Text
    {
        get => InputField?.Text ?? string.Empty;
        set
        {
            if (InputField != null)
            {
                InputField.Text = value ?? string.Empty;
            }
        }
    }

    /// <summary>
    /// Null removes the message, which lets a caller pass on the validator's Error directly: it is
    /// null when the value is valid.
    /// </summary>
    public void SetError(string? error)
    {
        if (ErrorText != null)
        {
            ErrorText.Text = error ?? string.Empty;
        }
    }

    /// <summary>Moves the field to <paramref name="offsetFromTop"/> below the parent's top edge.</summary>
    public void MoveTo(float offsetFromTop)
    {
        // Uses the same sign as Build, so MoveTo(228) sets Y to -228; X is kept, and only the
        // vertical position changes.
        var rect = SceneObject.GetOrAddRectTransform();
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, -offsetFromTop);
    }

    /// <summary>
    /// Starts the error line empty, whatever text the label carried before.
    /// </summary>
    protected override void Awake() => SetError(null);
}
