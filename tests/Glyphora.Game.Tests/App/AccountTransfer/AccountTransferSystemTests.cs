/*
 * Runs AccountTransferSystem without screens, against the local backend and a fake clock. Start
 * logs a device in, builds a system on its client and reports the login. Each test then calls the
 * system, checks the pending state where it matters, and uses Settle to let the answers in before
 * checking the result. The current device is kept in a field that the helpers use, so a second
 * device may only start after Stop has ended the first.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Game.Tests.App.Backend;
using Glyphora.Game.Tests.App.Commerce;
using Glyphora.Game.Tests.Services;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Credentials;
using Glyphora.Platform.Localisation;
using QuellonConnector;
using Tavro.Glyphora;
using Tavro.Ostrin.Systems.Localisation;
using Tavro.Ostrin.Systems.Time;

namespace Glyphora.Game.Tests.App.AccountTransfer;

/// <summary>
/// The account transfer system through the real account family and executor against the local backend:
/// the code and when it is made again, the code entry with its ids and errors, the other accounts, the
/// e-mail requests and the swap's end. Devices take turns, as the backend client is one per process.
/// </summary>
[Collection(BackendClientCollection.Name)]
public sealed class AccountTransferSystemTests : IDisposable
{
    /// <summary>
    /// Loaded once for the class. Expected texts come from the same package the system uses, so
    /// rewording a text does not break a test.
    /// </summary>
    private static readonly LocalisationPackage Texts = LocalisationPackage.Load(RepositoryContent.Root());

    private readonly GameBackendRig _rig = new();
    /// <summary>
    /// Stands still until a test moves it, so the seconds left can be compared exactly.
    /// </summary>
    private readonly ClockRig.FakeClock _clock = new() { Now = new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero) };
    private readonly RecordingTracking _tracking = new();
    /// <summary>
    /// Set by Start; Code and Stop act on whichever device was started last.
    /// </summary>
    private GameDevice _device = null!;

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The limit is inclusive. With 200 seconds left, 100 have passed, so a second request goes out
    /// and the countdown returns to 300. With 250 left, 50 have passed, so the first code stays and
    /// the request count remains 1.
    /// </summary>
    [Theory]
    [InlineData(190, true)]
    [InlineData(200, true)]
    [InlineData(250, false)]
    public void A_code_on_show_is_made_again_only_with_200_seconds_or_less_left(int secondsLeft, bool madeAgain)
    {
        var system = Start(_rig.NewDevice());
        var first = Code(system);

        // Winds the clock on by the part of the code's life already used, for example 300 - 190 =
        // 110 seconds.
        _clock.Now += TimeSpan.FromSeconds(AccountTransferSystem.CodeValidSeconds - secondsLeft);
        Assert.Equal(secondsLeft, system.SecondsUntilCodeExpired);
        system.MakeRequestForTransferCode();
        _device.Settle();

        Assert.Equal(madeAgain ? 2 : 1, _device.Count("user/generateAccountToken"));
        Assert.Equal(!madeAgain, system.TransferCodeData.GeneratedCode == first);
        Assert.Equal(madeAgain ? 300 : secondsLeft, system.SecondsUntilCodeExpired);
    }

    [Fact]
    public void A_code_shows_in_groups_with_its_countdown_and_the_event_is_tracked()
    {
        var system = Start(_rig.NewDevice());
        system.MakeRequestForTransferCode();
        // Checked before Settle, while the request is still out: a placeholder text, the
        // generating flag and no expiry yet.
        Assert.Equal((AccountTransferSystem.UnknownText, true, DateTime.MinValue), (system.TransferCodeData.GeneratedCode, system.TransferCodeData.IsGeneratingCode, system.TransferCodeData.CodeExpiryTime));
        _device.Settle();

        Assert.Matches("^[A-Z0-9]{3} [A-Z0-9]{3} [A-Z0-9]{2}$", system.TransferCodeData.GeneratedCode);
        Assert.False(system.TransferCodeData.IsGeneratingCode);
        // The expiry is kept in local time, so the fake clock's UTC value is converted before the
        // 300 seconds are added.
        Assert.Equal(_clock.Now.LocalDateTime.AddSeconds(300), system.TransferCodeData.CodeExpiryTime);
        Assert.Contains("TrackMagic account_transfer requested_transfer_code", _tracking.Events);
        Assert.Equal("ABC DEF GH", AccountTransferSystem.FormatCode("abcdefgh"));
        // Six characters end in a space, because a space follows each of the first two full groups
        // even when the third is empty.
        Assert.Equal("ABC DEF ", AccountTransferSystem.FormatCode("abcdef"));
    }

    [Fact]
    public void Another_device_finds_the_code_s_account_and_may_transfer_but_not_to_itself()
    {
        var old = Start(_rig.NewDevice());
        // Lower case and without the display's grouping, the code must still normalise to what the
        // backend knows.
        var code = AccountTransferActions.NormalisedCode(Code(old).ToLowerInvariant());
        var oldId = _device.Executor.UserId;

        // The same device with its own code: its own account.
        old.SetTransferCode(code);
        _device.Settle();
        Assert.False(old.CanDoTransfer);
        Assert.Equal(Text("identical_user_id_error"), old.ConfirmationData.TransferError);
        // The client is one per process, so the old device has to end before the fresh one starts.
        Stop();

        var updates = 0;
        var fresh = Start(_rig.NewDevice());
        // Subscribed after Start, so updates raised by the login are not counted, only those from
        // setting the code up to its answer.
        fresh.OnDataUpdated += () => updates++;
        var freshId = _device.Executor.UserId;
        fresh.SetTransferCode(code);
        // Before the answer, the device's own id already shows while the account after is unknown,
        // with no error and no transfer allowed.
        Assert.Equal((freshId.ToString(), AccountTransferSystem.UnknownText, AccountTransferSystem.BlankError, false),
            (fresh.ConfirmationData.IdBeforeTransfer, fresh.ConfirmationData.IdAfterTransfer, fresh.ConfirmationData.TransferError, fresh.CanDoTransfer));
        _device.Settle();

        Assert.True(fresh.CanDoTransfer);
        Assert.Equal(oldId.ToString(), fresh.ConfirmationData.IdAfterTransfer);
        Assert.Equal(oldId, fresh.NewSessionUser!.userId);
        Assert.Equal(2, updates);
    }

    /// <summary>
    /// One has the right length but was never issued, one is too short and one is a character too
    /// long. All three must end in the same text.
    /// </summary>
    public static TheoryData<string> WrongCodes => new() { "ZZZZZZZZ", "ABC", "ABCDEFGH1" };

    [Theory]
    [MemberData(nameof(WrongCodes))]
    public void A_wrong_code_shows_the_invalid_code_text_and_no_transfer(string code)
    {
        var system = Start(_rig.NewDevice());

        system.SetTransferCode(code);
        _device.Settle();

        Assert.False(system.CanDoTransfer);
        Assert.Null(system.NewSessionUser);
        Assert.Equal(Text("invalid_transfer_token"), system.ConfirmationData.TransferError);
    }

    [Fact]
    public void The_other_accounts_leave_out_the_current_one_and_count_only_coin_wallets()
    {
        var system = Start(_rig.NewDevice());
        var current = _device.Executor.UserId;

        // Handed straight to the system without a request. Account 7 shows 45 because only
        // currency 1 counts and the 90 of currency 6 is left out; the current account is dropped;
        // account 8 has no wallets set and shows 0.
        system.OnPreviousIdsReceived(new List<SessionUserAndWallet>
        {
            new() { user = new SessionUser { userId = 7 }, wallets = new List<CommerceWallet> { new() { currency = 6, amount = 90 }, new() { currency = 1, amount = 45 } } },
            new() { user = new SessionUser { userId = current }, wallets = new List<CommerceWallet> { new() { currency = 1, amount = 1 } } },
            new() { user = new SessionUser { userId = 8 } },
        });

        var others = system.PreviousIds;
        Assert.Equal(new[] { (7L, 45L, "45 coins"), (8L, 0L, "0 coins") }, others.Select(o => (o.PlayerId, o.CoinCount, o.CoinString)));
    }

    [Fact]
    public void After_a_transfer_the_device_knows_both_accounts_and_a_swap_s_end_shows_the_new_id_and_0()
    {
        var old = Start(_rig.NewDevice());
        var code = AccountTransferActions.NormalisedCode(Code(old));
        var oldId = _device.Executor.UserId;
        Stop();

        var fresh = Start(_rig.NewDevice());
        var freshId = _device.Executor.UserId;
        fresh.SetTransferCode(code);
        _device.Settle();
        // Logs in with the user the code lookup returned, then pumps until the executor carries
        // the old account's id, because the login is not finished when the call returns.
        _device.User.RequestLogin(fresh.NewSessionUser!);
        _device.PumpUntil(() => _device.Executor.UserId == oldId, "the login to the old account");
        _device.Settle();

        // Ends the swap by hand: with the pending user cleared, the id after falls back to "0" and
        // no transfer is allowed. The login then has the other accounts fetched again, now without
        // the old one and with the fresh one.
        fresh.SetNewSessionUser(null);
        fresh.OnLoginComplete();
        _device.Settle();

        Assert.Equal((oldId.ToString(), "0", false), (fresh.ConfirmationData.IdBeforeTransfer, fresh.ConfirmationData.IdAfterTransfer, fresh.CanDoTransfer));
        Assert.Equal(new[] { freshId }, fresh.PreviousIds.Select(p => p.PlayerId));
        Assert.Equal("200 coins", fresh.PreviousIds.Single().CoinString);
    }

    [Fact]
    public void A_linked_address_shows_and_the_backend_s_refusals_show_their_texts()
    {
        var first = Start(_rig.NewDevice());
        first.UpdateLinkedEmail("ada@example.org");
        // The request counts as started at once but is complete only after Settle.
        Assert.Equal((true, false), (first.EmailData.IsEmailRequestStarted, first.EmailData.IsEmailRequestComplete));
        _device.Settle();
        Assert.Equal((true, true, "ada@example.org", true), (first.EmailData.IsEmailRequestComplete, first.EmailData.IsEmailRequestSuccessful, first.EmailData.LinkedEmail, first.EmailData.HasLinkedEmail));
        Stop();

        var second = Start(_rig.NewDevice());
        // Tuple elements run left to right and each call settles before it reads, so every result
        // belongs to its own request. The capitals in the first show that a linked address is
        // matched without regard to case.
        var (taken, unknown, malformed, sent) = (Email(() => second.UpdateLinkedEmail("ADA@example.org")), Email(() => second.SendRecoveryEmail("nobody@example.org")),
            Email(() => second.UpdateLinkedEmail("a@b")), Email(() => second.SendRecoveryEmail("ada@example.org")));

        Assert.Equal((false, Text("transfer_error_already_registered")), taken);
        Assert.Equal((false, Text("transfer_error_user_not_found")), unknown);
        Assert.Equal((false, Text("set_email_error_text")), malformed);
        Assert.Equal((true, AccountTransferSystem.BlankError), sent);
        Assert.False(second.EmailData.HasLinkedEmail);
        // The tracking is shared by both devices. Three updates are the first device's link and
        // the second's two refused ones, so the event is recorded whatever the outcome.
        Assert.Equal(3, _tracking.Events.Count(e => e == "TrackMagic account_transfer updated_email"));
        Assert.Equal(2, _tracking.Events.Count(e => e == "TrackMagic account_transfer device_sync_email_requested"));

        (bool, string) Email(Action request)
        {
            request();
            _device.Settle();
            return (second.EmailData.IsEmailRequestSuccessful, second.EmailData.EmailError);
        }
    }

    /// <summary>
    /// Calls the check directly, with no device or backend: null is its answer for text without an
    /// at sign, blank text and a doubled at sign.
    /// </summary>
    [Theory]
    [InlineData("not an address")]
    [InlineData("no-at-sign.example.org")]
    [InlineData("   ")]
    [InlineData("two@@example.org")]
    public void An_address_that_is_not_one_is_refused_before_any_request(string typed) => Assert.Null(EmailInput.Checked(typed));

    [Fact]
    public void A_logout_forgets_the_code_the_address_and_the_other_accounts()
    {
        var system = Start(_rig.NewDevice());
        Code(system);
        system.UpdateLinkedEmail("ada@example.org");
        _device.Settle();

        // Clears what Code and the linked address left behind. With the expiry back at its
        // minimum, the seconds left must read 0 and not go negative.
        system.OnLogout();

        Assert.Equal((string.Empty, DateTime.MinValue, string.Empty, false, 0), (system.TransferCodeData.GeneratedCode, system.TransferCodeData.CodeExpiryTime,
            system.EmailData.LinkedEmail, system.EmailData.HasLinkedEmail, system.PreviousIds.Count));
        Assert.Equal(0, system.SecondsUntilCodeExpired);
    }

    /// <summary>
    /// The device is logged in and settled before the system is built on its client.
    /// OnLoginComplete is then called by hand, and the second Settle lets in the answers to
    /// whatever it requested.
    /// </summary>
    private AccountTransferSystem Start(GameDevice device)
    {
        _device = device;
        device.Start(DataAsset.Create<GYUserMethods>());
        device.LogIn();
        device.Settle();
        var vorrel = new VorrelSystem(device.Client, new RecordingLog(), new MemoryProtectedStore());
        var localisation = new LocalisationSystem(Texts) { CurrentLanguage = "en" };
        var system = new AccountTransferSystem(localisation, vorrel, _tracking, new TimeSystem(_clock, device.Events));
        system.OnLoginComplete();
        device.Settle();
        return system;
    }

    private void Stop() => _device.Stop();

    /// <summary>
    /// Gives the code held after settling, which is the earlier one if more than 200 seconds of it
    /// were left.
    /// </summary>
    private string Code(AccountTransferSystem system)
    {
        system.MakeRequestForTransferCode();
        _device.Settle();
        return system.TransferCodeData.GeneratedCode;
    }

    private static string Text(string key) => new LocalisationSystem(Texts) { CurrentLanguage = "en" }.GetTranslation(new LocalisationKey(key))!;
}
