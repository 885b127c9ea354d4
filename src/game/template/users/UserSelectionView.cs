/*
 * Builds the account window as a scene template and fills it with one cloned row per account.
 * Build lays out the title, the list holder and a hidden row, and keeps them in fields that Show
 * needs later. Show clones the row for each account, and a tap raises OnUserSelected with the
 * row's position in the model. Close only raises OnClosed; destroying or releasing the window is
 * left to the subscriber.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using QuellonConnector;
using Tavro.Core.Template.UI;

namespace Tavro.Core.Template.Users;

/// <summary>The list of the device's accounts; tapping one reports its index. It cannot be dismissed without a choice.</summary>
public sealed class UserSelectionView : Component, IUserSelectionView, ILocalisedView
{
    public const string Address = "Template/UserSelectionView";
    public const float RowHeight = 132f;
    public const float PanelHeight = 1300f;

    private Label? _title;
    private UserView? _userViewTemplate;
    private SceneObject? _userViewsRoot;
    private SceneObject? _panel;
    private float _listTop;
    private readonly List<UserView> _entries = new();

    public event Action<int>? OnUserSelected;

    public event Action? OnClosed;

    public IReadOnlyList<UserView> Entries => _entries;

    public static SceneObject Build(TemplateLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        var palette = look.Palette;
        var spacing = palette.Spacing;
        var root = TemplateLook.Window("UserSelectionView", CanvasOrder.AccountWindows);
        look.Scrim(root, palette.Scrim);
        var panel = look.Panel(root, PanelHeight);
        var view = root.AddComponent<UserSelectionView>();
        view._panel = panel;
        var titleTop = 14f + spacing;
        view._title = look.Title(panel, "Title", titleTop, 96f);

        // The list starts below the title: 14 + spacing + 96 + spacing, so a spacing of 20 gives
        // 150. Show reuses this value to size the panel.
        var listTop = titleTop + 96f + spacing;
        view._listTop = listTop;
        var list = TemplateLook.Child(panel, "Users");
        TemplateLook.Band(list, 1f, -listTop, PanelHeight - listTop - spacing, 0f);
        view._userViewsRoot = list;

        view._userViewTemplate = UserView.Build(look, list, RowHeight);
        // The row built here serves only as the source for clones, so it is inactive and Show
        // activates each clone.
        view._userViewTemplate.SceneObject.SetActive(false);
        view.ApplyTexts(new TemplateTexts());
        return root;
    }

    public void ApplyTexts(TemplateTexts texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        RegisterLoginView.SetText(_title, texts.Get(TemplateTexts.SelectTitle, "Choose your account"));
    }

    public void Show(List<SessionUserAndWallet> model)
    {
        ArgumentNullException.ThrowIfNull(model);
        var template = _userViewTemplate ?? throw new InvalidOperationException("The selection window has no entry template.");
        var root = _userViewsRoot ?? throw new InvalidOperationException("The selection window has no list.");
        for (var i = 0; i < model.Count; i++)
        {
            // A copy per iteration, because the click handler runs after the loop; capturing i
            // itself would make each row report model.Count.
            var index = i;
            var entry = World.Instantiate(template.SceneObject, root).GetComponent<UserView>()!;
            entry.SceneObject.SetActive(true);
            var rect = entry.SceneObject.GetOrAddRectTransform();
            // Rows go downwards at a pitch of 132 + 16 = 148, so index 2 sits at -296; X stays as
            // the template has it.
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, -index * (RowHeight + 16f));
            entry.Setup(model[i].user?.username, model[i].user?.userId ?? 0);
            entry.OnClick += () => OnUserSelected?.Invoke(index);
            _entries.Add(entry);
        }

        // The card fits the list, up to its full height.
        if (_panel != null)
        {
            // Three accounts need _listTop + 444 + 32. The lower bound of _listTop + 180 equals
            // the height for one row, so it matters only for an empty list, and PanelHeight caps
            // long lists.
            var fitted = _listTop + (model.Count * (RowHeight + 16f)) + 32f;
            TemplateLook.ResizePanel(_panel, Math.Min(PanelHeight, Math.Max(fitted, _listTop + RowHeight + 48f)));
        }
    }

    public void Close() => OnClosed?.Invoke();
}
