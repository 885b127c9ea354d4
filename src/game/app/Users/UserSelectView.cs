/*
 * Builds the account selection window in code and fills it with rows from a list of accounts.
 * Build lays out the panel and one template row, and stores the template and its container in the
 * view. Show depends on both, so it throws on a view that was not set up this way; it copies the
 * template for each account and wires the copy's click to OnUserSelected. Close only raises
 * OnClosed and does not hide or destroy the window itself.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Numerics;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using QuellonConnector;
using Tavro.Core.Template.UI;
using Tavro.Core.Template.Users;
using Tavro.Ostrin.Systems.Localisation;
using VorrelApi;

namespace Tavro.Glyphora;

/// <summary>
/// The game's list of the accounts this device knows: one row per account, in order, with its name and its
/// coins; a row's click reports its index.
/// </summary>
public sealed class UserSelectView : Component, IUserSelectionView
{
    public const string Address = "Glyphora/UserSelect";

    public const string CoinsKey = "iap_currencypack_generic";

    public const string CoinsFallback = "{0} coins";

    /// <summary>
    /// Distance from the top of one row to the top of the next, not the height of the row's own
    /// box.
    /// </summary>
    public const float RowHeight = 150f;

    private UserSelectItem? _userViewTemplate;
    private SceneObject? _userViewsRoot;
    private readonly List<UserSelectItem> _rows = new();

    public event Action<int>? OnUserSelected;

    public event Action? OnClosed;

    /// <summary>The game's texts; without them the rows use the English format.</summary>
    public ILocalisationSystem? Localisation { get; set; }

    public IReadOnlyList<UserSelectItem> Rows => _rows;

    public static SceneObject Build(TemplateLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        var palette = look.Palette;
        var root = TemplateLook.Window("UserSelect", CanvasOrder.AccountWindows);
        look.Scrim(root, palette.Scrim);
        var panel = look.Panel(root, 1100f);
        var view = root.AddComponent<UserSelectView>();
        look.Title(panel, "Title", 14f + palette.Spacing, 96f).Text = "Choose your account";

        var list = TemplateLook.Child(panel, "Rows");
        TemplateLook.Band(list, 1f, -(2.5f * palette.Spacing) - 96f, 5f * RowHeight, palette.Spacing);
        view._userViewsRoot = list;

        var row = TemplateLook.Child(list, "UserSelectItem");
        // The box is 150 - 16 = 134 units high, which leaves a gap of 16 between neighbouring
        // rows.
        TemplateLook.Band(row, 1f, 0f, RowHeight - 16f, 0f);
        row.AddComponent<Image>().Color = UiPalette.ColorOf(palette.Secondary);
        var item = row.AddComponent<UserSelectItem>();
        item.Button = row.AddComponent<Button>();
        var name = TemplateLook.Child(row, "Name");
        TemplateLook.Place(name, new Vector2(0f, 0.5f), new Vector2(palette.Spacing, 0f), new Vector2(480f, RowHeight - 30f));
        item.NameText = TemplateLook.Text(name, palette.BoldFont, palette.BodySize, palette.Ink, TextAlignment.Left);
        var coins = TemplateLook.Child(row, "Coins");
        TemplateLook.Place(coins, new Vector2(1f, 0.5f), new Vector2(-palette.Spacing, 0f), new Vector2(300f, RowHeight - 30f));
        item.CurrencyText = TemplateLook.Text(coins, palette.RegularFont, palette.BodySize, palette.InkMuted, TextAlignment.Right);
        view._userViewTemplate = item;
        return root;
    }

    /// <summary>The coins of the account's first Coin wallet; 0 without an account, wallets or a Coin wallet.</summary>
    public static long GetCoinCount(SessionUserAndWallet? user) =>
        user?.wallets?.FirstOrDefault(w => w.currency == (int)VorrelConfig.CurrencyId.Coin)?.amount ?? 0;

    public void Show(List<SessionUserAndWallet> model)
    {
        ArgumentNullException.ThrowIfNull(model);
        var template = _userViewTemplate ?? throw new InvalidOperationException("The selection view has no row template.");
        var root = _userViewsRoot ?? throw new InvalidOperationException("The selection view has no row container.");
        // The template serves only as a pattern, so it is hidden and each copy is switched on
        // separately. With an empty model the loop adds nothing and no blank template row is left
        // on screen.
        template.SceneObject.SetActive(false);
        for (var i = 0; i < model.Count; i++)
        {
            // A for loop shares one i across its passes and the lambda below captures the
            // variable, not its value. Without this copy, each of three rows would report 3 when
            // clicked.
            var index = i;
            var copy = World.Instantiate(template.SceneObject, root);
            copy.SetActive(true);
            // Rows stack downwards from the top: the third account, i = 2, lands at -300.
            copy.GetOrAddRectTransform().AnchoredPosition = new Vector2(0f, -i * RowHeight);
            var row = copy.GetComponent<UserSelectItem>()!;
            var count = GetCoinCount(model[i]);
            // The count is used twice: to choose the plural form and to fill the placeholder.
            // Without a localisation system, or when it returns null, a count of 250 gives "250
            // coins".
            var coins = string.Format(CultureInfo.InvariantCulture, Localisation?.GetPluralTranslation(new LocalisationKey(CoinsKey), count) ?? CoinsFallback, count);
            // An entry without a user passes a null name and id 0; Setup then shows an empty name,
            // because the id replaces only generated names.
            row.Setup(model[i].user?.username, model[i].user?.userId ?? 0, coins);
            row.OnClick += () => OnUserSelected?.Invoke(index);
            _rows.Add(row);
        }
    }

    public void Close() => OnClosed?.Invoke();
}
