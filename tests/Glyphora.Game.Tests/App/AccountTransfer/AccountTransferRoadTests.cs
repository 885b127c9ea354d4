/*
 * Plays whole-game account transfers between installs that take turns on one rig: StartInstall
 * picks an install's data folders and brings its game to the home screen, and Stop must come
 * before the next one. The helpers drive the screens by the text on them, then RunUntil runs the
 * game until the expected state shows or its limit fails the test. The installs share a local
 * backend and the server clock, so codes and accounts made by one are there for the next. Game and
 * Settings are looked up at each use, because the running game changes along the way.
 */
using System;
using System.IO;
using System.Linq;
using System.Text.RegularExpressions;
using Autofac;
using Glyphora.Game.Tests.App.Startup;
using Glyphora.Game.Tests.Services;
using Glyphora.Platform.UI;
using Tavro.Glyphora;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Systems.Settings;
using Tavro.Ostrin.Systems.UserState;

namespace Glyphora.Game.Tests.App.AccountTransfer;

/// <summary>
/// Two installs of the whole game on one machine (their own data folders, one local backend on loopback),
/// played through the account screens as a player does: a transfer code read on one and typed on the other,
/// the swap to this device's other account and back, and the recovery of an account by a mailed code.
/// </summary>
[Collection(BackendClientCollection.Name)]
public sealed class AccountTransferRoadTests : IDisposable
{
    /// <summary>
    /// The code as the player sees it, eight capitals or digits in groups of three, three and two.
    /// AskForCode uses it to pick the code out of all the text on screen.
    /// </summary>
    private static readonly Regex ShownCode = new("^[A-Z0-9]{3} [A-Z0-9]{3} [A-Z0-9]{2}$");

    /// <summary>
    /// Field initialisers run before the constructor body, so the registry is already isolated when
    /// the rig is built.
    /// </summary>
    private readonly IDisposable _registry = ServicesRegistry.Isolate();
    /// <summary>
    /// Only the backend's time moves when this is advanced, which lets a code expire without
    /// running the game for five minutes.
    /// </summary>
    private readonly ServerClock _serverClock = new(TimeSpan.Zero);
    private readonly GameRig _rig;

    public AccountTransferRoadTests()
    {
        // The two-hour signing window is far wider than the 301 seconds some tests put between the
        // server's clock and the device's.
        _rig = new GameRig(serverClock: _serverClock, signingWindow: TimeSpan.FromHours(2));
    }

    public void Dispose()
    {
        // The rig goes first, so the game is taken down while its isolated registry is still in
        // place.
        _rig.Dispose();
        _registry.Dispose();
    }

    /// <summary>
    /// Read through the rig on each access, so a condition polled by RunUntil sees the game the rig
    /// holds at that moment.
    /// </summary>
    private GameComposition Game => _rig.Game;

    [Fact]
    public void Install_B_types_install_A_s_code_confirms_and_plays_A_s_account_and_the_code_works_only_once()
    {
        // A gets marks that a new account lacks: chapter 2, level 5, and 190 coins, as the hint
        // takes 10 from the starting 200. Seeing them later on B shows that A's account was loaded
        // and not just its id.
        var a = StartInstall("A");
        Game.UserState.SetMainGameProgress(2, 5, true);
        Game.CommerceService.UseHint();
        Assert.True(_rig.RunUntil(() => Game.CommerceService.CoinCount == 190, 300), "coins " + Game.CommerceService.CoinCount);
        var code = AskForCode();
        // Accepts 4:50 to 4:59, which leaves up to ten seconds between the making of the code and
        // this reading.
        Assert.Matches(@"^Valid for 4:5\d$", _rig.Render().Single(t => t.StartsWith("Valid for", StringComparison.Ordinal)));
        _rig.RunFor(1.5);
        _rig.Stop();

        var b = StartInstall("B");
        Assert.True(_rig.RunUntil(() => Game.CommerceService.CoinCount == 200, 600), "coins " + Game.CommerceService.CoinCount);
        // Lower case and doubled spaces check that the entry normalises what is typed: "ABC DEF
        // GH" goes in as "abc  def  gh".
        TypeCode(code.ToLowerInvariant().Replace(" ", "  ", StringComparison.Ordinal));
        // A's id can only come from the backend's answer to the code, so its appearance means the
        // lookup is done. B's own id is checked next to it, as the account before the switch.
        Assert.True(_rig.RunUntil(() => _rig.Render().Contains(a.ToString()), 600), "the confirmation never showed the account after: " + string.Join(" | ", _rig.Render()));
        var shown = _rig.Render();
        Assert.Contains(b.ToString(), shown);
        Assert.Contains("Switch account?", shown);

        PressSwitch();
        // Id, coins and progress are awaited together, since the id alone could change before the
        // rest of A's state has arrived.
        Assert.True(_rig.RunUntil(() => Game.VorrelService.GetUserId() == a && Game.CommerceService.CoinCount == 190 && Game.ProgressService.CurrentChapter == 2, 3000),
            "B never played as A: player " + Game.VorrelService.GetUserId() + ", coins " + Game.CommerceService.CoinCount);
        Assert.True(_rig.RunUntil(() => !_rig.World.LoadedScenes.Any(s => s.Name == AccountSwapController.SceneName), 600), "the swap scene stayed");
        Assert.Same(Game.Screens.Home, _rig.Shown()?.ScreenIdentity);
        Assert.Equal(5, Game.ProgressService.CurrentLevel);
        Assert.Contains("190", _rig.Render());
        // Taken before Play is pressed, so the play screen is compared with the level the home
        // screen stood at.
        var level = "Level " + Game.ProgressService.CurrentAbsoluteLevel;
        _rig.Press(HomeScreen.PlayText);
        Assert.True(_rig.RunUntil(() => _rig.Render().Contains(level), 600), "the play screen never showed " + level);

        // The code was taken: a third install is refused with the game's text.
        _rig.Stop();
        StartInstall("C");
        TypeCode(code);
        Assert.True(_rig.RunUntil(() => _rig.Render().Contains("This code does not work. Check it, or ask for a new one."), 600), "a used code was not refused");
        Assert.False(Game.AccountTransfer.CanDoTransfer);
    }

    [Fact]
    public void A_code_past_its_five_minutes_and_a_wrong_code_are_refused_with_the_game_s_text()
    {
        StartInstall("A");
        var code = AskForCode();
        _rig.Stop();

        StartInstall("B");
        // One second past the 300 a code lives. B is already logged in by then, so only the code
        // is affected.
        _serverClock.Advance(TimeSpan.FromSeconds(301));
        // An expired code and one that was never issued must give the same refusal, so the player
        // is not told which it was.
        foreach (var typed in new[] { code, "ZZZ ZZZ ZZ" })
        {
            TypeCode(typed);
            Assert.True(_rig.RunUntil(() => _rig.Render().Contains("This code does not work. Check it, or ask for a new one."), 600), typed + " was not refused");
            Assert.False(Game.AccountTransfer.CanDoTransfer);
            // Leaves the refused entry before the next round, where TypeCode walks home and opens
            // an empty field again.
            _rig.Back();
            _rig.RunFor(0.5);
        }
    }

    [Fact]
    public void A_swap_whose_login_is_refused_says_so_and_its_OK_brings_this_device_s_own_account_back()
    {
        StartInstall("A");
        var code = AskForCode();
        _rig.Stop();

        var b = StartInstall("B");
        TypeCode(code);
        // The lookup has to succeed while the code is still valid. Were the clock advanced sooner,
        // the code would be refused at entry and the Switch button would not come up.
        Assert.True(_rig.RunUntil(() => Game.AccountTransfer.CanDoTransfer, 600));
        _rig.RunFor(0.5);

        // The code runs out while the player looks at the confirmation.
        _serverClock.Advance(TimeSpan.FromSeconds(301));
        PressSwitch();
        Assert.True(_rig.RunUntil(() => _rig.Render().Any(t => t.StartsWith("The account could not be opened:", StringComparison.Ordinal)), 1200), "no failure was shown");
        _rig.Press("OK");
        // Getting B's id back is not enough: the device must also be logged in and hold B's own
        // 200 coins again.
        Assert.True(_rig.RunUntil(() => Game.VorrelService.IsLoggedIn && Game.VorrelService.GetUserId() == b && Game.CommerceService.CoinCount == 200, 3000),
            "this device's account never came back: player " + Game.VorrelService.GetUserId());
        Assert.True(_rig.RunUntil(() => !_rig.World.LoadedScenes.Any(s => s.Name == AccountSwapController.SceneName), 600), "the swap scene stayed");
        Assert.Same(Game.Screens.Home, _rig.Shown()?.ScreenIdentity);
    }

    [Fact]
    public void Swapping_to_this_device_s_other_account_and_back_keeps_each_account_s_progress_coins_and_settings()
    {
        // A and B differ in each value compared later: 190 coins, 1/3 and music 0.25 against 200
        // coins, 0/0 and music 0.75. A value carried over from the wrong account would therefore
        // show.
        var a = StartInstall("A");
        Game.UserState.SetMainGameProgress(1, 3, true);
        Game.CommerceService.UseHint();
        Settings().SetMusicVolume(0.25f, true);
        Assert.True(_rig.RunUntil(() => Game.CommerceService.CoinCount == 190, 300), "coins " + Game.CommerceService.CoinCount);
        var code = AskForCode();
        // A's progress and volume must reach the backend before the game stops, because B later
        // loads them from there.
        Flush();
        _rig.Stop();

        var b = StartInstall("B");
        Settings().SetMusicVolume(0.75f, true);
        Flush();
        TypeCode(code);
        Assert.True(_rig.RunUntil(() => Game.AccountTransfer.CanDoTransfer, 600));
        PressSwitch();
        AssertPlaying(a, coins: 190, chapter: 1, level: 3, music: 0.25f);

        // Play is on A when the loop starts, so the rounds go to B, to A and to B again. Going
        // back to each account shows that a swap does not overwrite the state of the one being
        // left.
        foreach (var (player, coins, chapter, level, music) in new[] { (b, 200, 0, 0, 0.75f), (a, 190, 1, 3, 0.25f), (b, 200, 0, 0, 0.75f) })
        {
            OpenAccount();
            _rig.Press("Accounts on this device");
            var row = "Player " + player;
            Assert.True(_rig.RunUntil(() => _rig.Render().Contains(row), 600), "the other accounts never listed " + row);
            Assert.Contains(coins + " coins", _rig.Render());
            _rig.RunFor(0.5);
            _rig.Press(row);
            // Picking a row needs no code, but it leads to the same confirmation and Switch button
            // as a typed code.
            Assert.True(_rig.RunUntil(() => Game.AccountTransfer.CanDoTransfer, 300));
            PressSwitch();
            AssertPlaying(player, coins, chapter, level, music);
        }

        // A new start logs in to the account played last, with its own state.
        _rig.Stop();
        // Started without UseInstall, so it is still install B's folders that decide which account
        // logs in.
        _rig.StartToHome();
        AssertPlaying(b, 200, 0, 0, music: 0.75f);
    }

    [Fact]
    public void A_linked_address_gets_one_message_whose_code_logs_a_fresh_install_in_and_a_bad_address_never_leaves_the_game()
    {
        var a = StartInstall("A");
        Game.CommerceService.UseHint();
        OpenAccount();
        _rig.Press("E-mail address");
        // The first argument is the field's placeholder, by which it is found, and the second is
        // the text typed.
        Type("name@example.org", "not an address");
        _rig.Press("Link this address");
        Assert.True(_rig.RunUntil(() => _rig.Render().Contains("Please enter a valid e-mail address."), 300));
        Assert.False(Game.AccountTransfer.GetModel() is AccountTransferModel { IsEmailRequestStarted: true });

        _rig.Back();
        _rig.RunFor(0.5);
        _rig.Press("E-mail address");
        Type("name@example.org", "ada@example.org");
        _rig.Press("Link this address");
        Assert.True(_rig.RunUntil(() => _rig.Render().Contains("The address is linked to this account."), 600), "the address was never linked");
        Assert.Contains("ada@example.org", _rig.Render());
        _rig.RunFor(1.0);
        _rig.Stop();

        StartInstall("Fresh");
        OpenAccount();
        _rig.Press("E-mail address");
        Type("name@example.org", "ada@example.org");
        _rig.Press("Send me a code");
        Assert.True(_rig.RunUntil(() => _rig.Render().Any(t => t.StartsWith("A code is on its way", StringComparison.Ordinal)), 600), "no code was sent");
        // The mail folder lies beside the backend's database. Exactly one file means that linking
        // the address sent no message and the recovery request sent one.
        var mail = Assert.Single(Directory.GetFiles(Path.Combine(Path.GetDirectoryName(_rig.Server.DatabasePath)!, "mail")));
        // The pattern allows spaces, as the code is mailed in groups, but no line break, so the
        // capture ends with the code's line. Trim removes spaces at its edges.
        var code = Regex.Match(File.ReadAllText(mail), "Your code: ([A-Z0-9 ]+)").Groups[1].Value.Trim();

        _rig.Back();
        _rig.RunFor(0.5);
        _rig.Press("I have a code");
        Type("Code", code);
        _rig.Press("Continue");
        Assert.True(_rig.RunUntil(() => Game.AccountTransfer.CanDoTransfer, 600), "the mailed code found no account");
        PressSwitch();
        // The 190 coins tell A's account from the fresh install's own, which starts with 200.
        Assert.True(_rig.RunUntil(() => Game.VorrelService.GetUserId() == a && Game.CommerceService.CoinCount == 190, 3000), "the mailed code never logged in");
    }

    /// <summary>Starts the install on its own data folders to the home screen; gives its player's id.</summary>
    private long StartInstall(string name)
    {
        // The folders must be chosen before the start, as the game reads its saved account from
        // them.
        _rig.UseInstall(name);
        _rig.StartToHome();
        // Login and progress are both awaited, because callers use the id and the progress
        // straight away.
        Assert.True(_rig.RunUntil(() => Game.VorrelService.IsLoggedIn && Game.ProgressService.IsSystemSet, 600));
        _rig.RunFor(1.0);
        return Game.VorrelService.GetUserId();
    }

    // As a player: back home, the settings through the language badge's list, then their Account row.
    private void OpenAccount()
    {
        // Goes back at most five times and stops as soon as home is shown. No shown screen counts
        // as not home, so it presses on, and the assertion below reports a walk that never got
        // there.
        for (var i = 0; i < 5 && _rig.Shown()?.ScreenIdentity != Game.Screens.Home; i++)
        {
            _rig.Back();
            _rig.RunFor(0.6);
        }

        Assert.Same(Game.Screens.Home, _rig.Shown()?.ScreenIdentity);
        // The badge carries the current language's code, so this needs the game to be in English.
        _rig.Press("EN");
        Assert.True(_rig.RunUntil(() => _rig.Render().Contains("Close"), 300), "the language list never showed");
        _rig.RunFor(0.5);
        _rig.Press("Close");
        _rig.RunFor(0.5);
        _rig.Press("Account");
        Assert.True(_rig.RunUntil(() => _rig.Shown()?.ScreenIdentity == Game.Account.Account, 300), "the settings' Account row did not open the account screen");
        _rig.RunFor(0.6);
    }

    private string AskForCode()
    {
        OpenAccount();
        _rig.Press("Move to another device");
        Assert.True(_rig.RunUntil(() => _rig.Render().Any(ShownCode.IsMatch), 600), "no code was shown");
        // Single also fails if two texts on screen look like a code.
        return _rig.Render().Single(ShownCode.IsMatch);
    }

    /// <summary>
    /// Does not wait for the backend's answer. Callers wait for the outcome they expect, be it a
    /// found account or a refusal.
    /// </summary>
    private void TypeCode(string code)
    {
        OpenAccount();
        _rig.Press("I have a code");
        Type("Code", code);
        _rig.Press("Continue");
        _rig.RunFor(0.6);
    }

    /// <summary>Clicks the empty field by its placeholder and types the text key by key.</summary>
    private void Type(string placeholder, string text)
    {
        _rig.RunFor(0.3);
        // The placeholder is on screen only while the field is empty, so this cannot add to text
        // already there.
        _rig.Press(placeholder);
        var ui = UISystem.Of(_rig.World);
        foreach (var c in text)
        {
            // Each character is its own key event, followed by a short run so the field handles it
            // before the next one.
            ui.Key(new KeyEvent(c, UIKey.None));
            _rig.RunFor(0.05);
        }
    }

    /// <summary>Presses Switch once the found account has brought it on screen.</summary>
    private void PressSwitch()
    {
        Assert.True(_rig.RunUntil(() => _rig.Render().Contains("Switch"), 600), "no Switch came: " + string.Join(" | ", _rig.Render()));
        _rig.RunFor(0.3);
        _rig.Press("Switch");
    }

    /// <summary>
    /// Resolved at each call, since every start of the game brings a container of its own.
    /// </summary>
    private ISettingsSystem Settings() => _rig.Scope.Container!.Resolve<ISettingsSystem>();

    /// <summary>
    /// Waits for all five values at once, then for the swap scene to go, and flushes, so that the
    /// next swap starts with nothing unsent. The volumes are compared exactly, which works because
    /// 0.25 and 0.75 have exact binary forms.
    /// </summary>
    private void AssertPlaying(long player, int coins, int chapter, int level, float music)
    {
        Assert.True(_rig.RunUntil(() => Game.VorrelService.GetUserId() == player && Game.CommerceService.CoinCount == coins
            && Game.ProgressService.CurrentChapter == chapter && Game.ProgressService.CurrentLevel == level && Settings().GetSettingsData().MusicVolume == music, 3000),
            "expected player " + player + " with " + coins + " coins at " + chapter + "/" + level + " and music " + music + ", got " + Game.VorrelService.GetUserId() + " with "
            + Game.CommerceService.CoinCount + " at " + Game.ProgressService.CurrentChapter + "/" + Game.ProgressService.CurrentLevel + " and music " + Settings().GetSettingsData().MusicVolume);
        Assert.True(_rig.RunUntil(() => !_rig.World.LoadedScenes.Any(s => s.Name == AccountSwapController.SceneName), 600), "the swap scene stayed");
        Flush();
    }

    /// <summary>Runs until the settings' one-second batch (on the device's clock) and every request have gone out.</summary>
    private void Flush()
    {
        var synchronizer = ((UserStateSystem)_rig.Scope.Container!.Resolve<IUserStateSystem>()).Synchronizer;
        var executor = Game.UserMethods.QueueExecutor;
        // Both conditions are needed: a record that has left the batch may still be travelling as
        // a request, and an idle queue may still have a batch waiting.
        Assert.True(_rig.RunUntil(() => !synchronizer.HasUnsyncedData && executor.GetRequestsOut() == 0, 3000), "the records never went out: unsynced " + synchronizer.HasUnsyncedData + ", requests " + executor.GetRequestsOut());
    }
}
