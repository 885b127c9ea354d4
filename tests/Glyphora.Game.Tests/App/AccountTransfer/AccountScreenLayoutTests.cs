/*
 * Walks the running game through its account screens, once per enabled language, and inspects the
 * text commands of each drawn frame. For every screen it switches, waits, brings up the state with
 * the longest texts and waits again until that has settled; then it redraws at each window size.
 * DrawnOverlaps looks for texts that collide, Overflows for texts too large for their box.
 * Findings are collected as lines and asserted once at the end, so a single run reports them all.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Game.Tests.App.Layout;
using Glyphora.Game.Tests.App.Startup;
using Glyphora.Game.Tests.Services;
using Glyphora.Platform.Localisation;
using Glyphora.Platform.Rendering;
using QuellonConnector;
using Tavro.Game.UI.Navigation;
using Tavro.Glyphora;
using Tavro.Ostrin.Systems.Localisation;

namespace Glyphora.Game.Tests.App.AccountTransfer;

/// <summary>
/// The account screens in every language of the game, drawn at the window sizes a player uses: each text fits
/// its box (measured with the game's own fonts) and none runs into another.
/// </summary>
[Collection(BackendClientCollection.Name)]
public sealed class AccountScreenLayoutTests : IDisposable
{
    /// <summary>
    /// Static, so the fonts are loaded once and shared by all language rows, while each row gets a
    /// GameRig of its own.
    /// </summary>
    private static readonly FontMetrics Fonts = new(RepositoryContent.Root());

    private readonly GameRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Read from the game's content, so a newly enabled language is tested without a change here.
    /// </summary>
    public static TheoryData<string> Languages()
    {
        var data = new TheoryData<string>();
        foreach (var code in LocalisationPackage.Load(RepositoryContent.Root()).Languages.Where(l => l.Enabled).Select(l => l.Code))
        {
            data.Add(code);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_account_screen_fits_its_texts_in_every_window(string language)
    {
        _rig.StartToHome();
        var game = _rig.Game;
        // Set before the first account screen is opened, so that the screens and the error text
        // from Text() are in the language under test.
        game.LocalisationService.CurrentLanguage = language;
        var transfer = game.AccountTransfer;
        var screens = game.Account;
        var problems = new List<string>();

        // Each screen with its longest texts on show: a made code, a refused code, a found account, a refused address.
        foreach (var (name, screen, prepare) in new (string, ScreenIdentity, Action)[]
                 {
                     ("account", screens.Account, () => { }),
                     ("transfer code", screens.TransferCode, () => { }),
                     ("enter code", screens.EnterCode, () => { }),
                     ("refused code", screens.Confirm, () => transfer.SetTransferCode("ZZZZZZZZ")),
                     ("found account", screens.Confirm, () => transfer.SetNewSessionUser(new SessionUser { userId = 123456789 })),
                     ("other accounts", screens.Linked, () => { }),
                     ("e-mail", screens.Email, () => { }),
                     ("refused address", screens.Email, () => transfer.SetEmailError(Text(AccountTransferSystem.EmailFormatKey))),
                 })
        {
            game.Navigation.SwitchScreen(screen);
            _rig.RunFor(0.8);
            // Runs after the switch and a first wait, so that the prepared state lands on the new
            // screen and isn't applied while the previous one is still up.
            prepare();
            // Waits for two things: the wanted screen is the one shown, and the model is no longer
            // generating a code. Measuring earlier could catch the previous screen or a text that
            // is still to be replaced.
            Assert.True(_rig.RunUntil(() => _rig.Shown()?.ScreenIdentity == screen && transfer.GetModel() is AccountTransferModel { IsGeneratingCode: false }, 600), name + " never settled");
            _rig.RunFor(0.5);
            foreach (var (width, height) in LayoutOverlapTests.Windows)
            {
                // The size must be set before Render, and LastFrame read after it. The screen's
                // state is kept between sizes; only the drawing is repeated.
                _rig.Screen.SurfaceSize = (width, height);
                _rig.Render();
                var where = language + ", " + name + ", " + width + "x" + height + ": ";
                problems.AddRange(DrawnOverlaps.Find(_rig.Screen.LastFrame, width, height).Select(o => where + o));
                // Overflows is a lazy iterator; AddRange runs it to the end at once, while
                // LastFrame still belongs to this window size.
                problems.AddRange(Overflows(_rig.Screen.LastFrame).Select(o => where + o));
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));

        string Text(string key) => game.LocalisationService.GetTranslation(new LocalisationKey(key))!;
    }

    /// <summary>Texts wider than their box on one line, or taller than it once wrapped.</summary>
    private static IEnumerable<string> Overflows(IReadOnlyList<DrawCommand> frame)
    {
        // One buffer for all texts, so the measurements depend on TextLayout.Layout replacing its
        // content on each call. Max also needs at least one line, as it throws on an empty list;
        // blank texts are filtered out beforehand.
        var lines = new List<TextLine>();
        foreach (var text in frame.Where(c => c.Kind == DrawCommandKind.Text && !string.IsNullOrWhiteSpace(c.Text)))
        {
            TextLayout.Layout(Fonts, text, lines);
            var widest = lines.Max(l => l.Width);
            var tall = lines.Count * Fonts.LineHeight(text.Font!, text.FontSize);
            // Allows for rounding: half a unit in width and a quarter of the font size in height.
            // At font size 40, a box 100 high accepts wrapped text up to 110.
            if (widest > text.Rect.Width + 0.5f || tall > text.Rect.Height + (0.25f * text.FontSize))
            {
                yield return "\"" + text.Text + "\" needs " + widest.ToString("0") + "x" + tall.ToString("0") + " in " + text.Rect.Width.ToString("0") + "x" + text.Rect.Height.ToString("0");
            }
        }
    }
}
