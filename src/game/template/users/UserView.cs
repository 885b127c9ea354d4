using System;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Core.Template.UI;

namespace Tavro.Core.Template.Users;

/// <summary>One account of the selection list: its name on a button.</summary>
public sealed class UserView : Component
{
    private Label? _name;
    private Button? _button;

    public event Action? OnClick;

    public string ShownName => _name?.Text ?? string.Empty;

    /// <summary>Builds the entry's template under <paramref name="parent"/>, a row of the given height.</summary>
    public static UserView Build(TemplateLook look, SceneObject parent, float height)
    {
        ArgumentNullException.ThrowIfNull(look);
        var palette = look.Palette;
        var holder = TemplateLook.Child(parent, "UserView");
        TemplateLook.Band(holder, 1f, 0f, height, palette.Spacing);
        holder.AddComponent<Image>().Color = UiPalette.ColorOf(palette.Secondary);
        var view = holder.AddComponent<UserView>();
        view._button = holder.AddComponent<Button>();
        var caption = TemplateLook.Child(holder, "Name");
        TemplateLook.Stretch(caption, 20f);
        view._name = TemplateLook.Text(caption, palette.BoldFont, palette.ButtonSize, palette.OnSecondary, global::Glyphora.Platform.Rendering.TextAlignment.Center);
        view._name.Wrap = false;
        return view;
    }

    /// <summary>Shows the name (none shows an empty text); the user id is not shown.</summary>
    public void Setup(string? name, long userId)
    {
        if (_name != null)
        {
            _name.Text = name ?? string.Empty;
        }
    }

    protected override void Awake()
    {
        if (_button != null)
        {
            _button.Clicked += () => OnClick?.Invoke();
        }
    }
}
