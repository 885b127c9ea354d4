/*
 * Exercises the account picker inside a headless template host, along with the debug password
 * generator. The constructor loads a scene and registers the view's template, which Open must find
 * before it can instantiate a copy. Tests then pass accounts to Show and read the resulting rows,
 * or run a frame before rendering text or pressing a row. Account builds the input, with a wallet
 * of another currency placed ahead of the coins.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Game.Tests.Template;
using Glyphora.Platform.Scenes;
using QuellonConnector;
using Tavro.Core.Template.UI;
using Tavro.Glyphora;

namespace Glyphora.Game.Tests.App;

public sealed class UserSelectTests : IDisposable
{
    private readonly TemplateHost _host = new();

    public UserSelectTests()
    {
        // The scene's build callback does nothing, so the tests start from an empty loaded scene.
        _host.World.RegisterScene("Sample", _ => { });
        _host.World.LoadScene("Sample");
        _host.World.RegisterTemplate(UserSelectView.Address, UserSelectView.Build(new TemplateLook(new UiPalette())));
    }

    /// <summary>
    /// The id replaces the name only if it starts with "auto_20" and is longer than 20 characters.
    /// "auto_202512271234567" has exactly 20 and stays; one more digit makes 21 and shows 42.
    /// "auto_1925122712345678" also has 21 but fails the prefix, so it stays too.
    /// </summary>
    public static TheoryData<string, long, string> Names => new()
    {
        { "auto_20251227_123456_x", 42, "42" },
        { "auto_20", 42, "auto_20" },
        { "auto_2025122712345", 42, "auto_2025122712345" },
        { "auto_202512271234567", 42, "auto_202512271234567" },
        { "auto_2025122712345678", 42, "42" },
        { "auto_1925122712345678", 42, "auto_1925122712345678" },
        { "Ada", 7, "Ada" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_generated_name_longer_than_20_shows_the_user_id_and_the_row_is_named_after_what_it_shows(string username, long userId, string shown)
    {
        var view = Open();

        view.Show(new List<SessionUserAndWallet> { Account(username, userId, coins: 5) });

        var row = Assert.Single(view.Rows);
        Assert.Equal("UserSelectItem(" + shown + ")", row.SceneObject.Name);
        Assert.Equal(shown, row.NameText!.Text);
        Assert.Equal("5 coins", row.CurrencyText!.Text);
    }

    [Fact]
    public void Three_accounts_give_three_rows_in_order_with_their_coins_and_the_third_rows_click_gives_2()
    {
        var view = Open();
        var chosen = new List<int>();
        view.OnUserSelected += chosen.Add;

        // Bea has no coin wallet at all, which must read as "0 coins" and not as the 99 of her
        // other currency.
        view.Show(new List<SessionUserAndWallet> { Account("Ada", 1, coins: 200), Account("Bea", 2, coins: null), Account("Cy", 3, coins: 7) });
        _host.RunFrame();
        var texts = _host.Render();
        _host.Press("Cy");

        Assert.Equal(new[] { "200 coins", "0 coins", "7 coins" }, view.Rows.Select(r => r.CurrencyText!.Text));
        Assert.Contains("Ada", texts);
        Assert.Contains("Bea", texts);
        // The event carries the zero-based row index, not the user id, so Cy gives 2 although his
        // id is 3.
        Assert.Equal(new[] { 2 }, chosen);
        // A missing account and an account without wallets both count as zero instead of throwing.
        Assert.Equal(0, UserSelectView.GetCoinCount(null));
        Assert.Equal(0, UserSelectView.GetCoinCount(new SessionUserAndWallet()));
    }

    [Fact]
    public void A_row_shows_the_coins_of_the_first_coin_wallet()
    {
        var view = Open();
        var account = new SessionUserAndWallet
        {
            user = new SessionUser { username = "Ada", userId = 1 },
            wallets = [new() { currency = 2, amount = 99 }, new() { currency = 1, amount = 7 }, new() { currency = 1, amount = 300 }],
        };

        view.Show(new List<SessionUserAndWallet> { account });

        Assert.Equal("7 coins", Assert.Single(view.Rows).CurrencyText!.Text);
    }

    [Fact]
    public void In_the_player_s_language_the_title_and_each_row_s_coins_read_in_its_plural_forms()
    {
        var localisation = new Tavro.Ostrin.Systems.Localisation.LocalisationSystem(Glyphora.Platform.Localisation.LocalisationPackage.Load(Services.RepositoryContent.Root()));
        localisation.CurrentLanguage = "ru";
        var view = Open();
        // Set before Show, so the rows are built with the translated text.
        view.Localisation = localisation;

        view.Show(new List<SessionUserAndWallet> { Account("Ada", 1, coins: 1), Account("Bea", 2, coins: 3), Account("Cy", 3, coins: 11) });
        _host.RunFrame();

        // The three amounts pick three Russian plural forms. 11 ends in 1 but does not take the
        // form used for 1, so a rule that looks only at the last digit would fail here.
        Assert.Equal(new[] { "1 монета", "3 монеты", "11 монет" }, view.Rows.Select(r => r.CurrencyText!.Text));
        Assert.Contains("Выберите учётную запись", _host.Render());
        Assert.DoesNotContain(UserSelectView.TitleFallback, _host.Render());
    }

    [Fact]
    public void Debug_passwords_are_eight_letters_and_digits_with_both_and_never_the_same()
    {
        // One sample would prove little: eight characters drawn evenly from 62 letters and digits
        // would lack a digit about one time in four. Over 200 passwords such a generator would be
        // caught.
        var passwords = Enumerable.Range(0, 200).Select(_ => DebugPassword.Create()).ToList();

        Assert.All(passwords, p =>
        {
            Assert.Equal(8, p.Length);
            Assert.True(p.All(char.IsAsciiLetterOrDigit) && p.Any(char.IsAsciiLetter) && p.Any(char.IsAsciiDigit), p);
        });
        Assert.Equal(passwords.Count, passwords.Distinct().Count());
    }

    /// <summary>
    /// Each call instantiates a new copy of the registered template, so the rows of one view do not
    /// carry over to another.
    /// </summary>
    private UserSelectView Open()
    {
        var copy = _host.World.Instantiate(_host.World.FindTemplate(UserSelectView.Address)!);
        return copy.GetComponent<UserSelectView>()!;
    }

    /// <summary>
    /// Null coins means no coin wallet at all, which differs from a coin wallet holding 0. The
    /// currency 2 wallet comes first, so code that just took the first wallet would show 99.
    /// </summary>
    private static SessionUserAndWallet Account(string name, long id, long? coins) => new()
    {
        user = new SessionUser { username = name, userId = id },
        wallets = coins is { } amount
            ? new List<CommerceWallet> { new() { currency = 2, amount = 99 }, new() { currency = 1, amount = amount } }
            : new List<CommerceWallet> { new() { currency = 2, amount = 99 } },
    };

    public void Dispose() => _host.Dispose();
}
