/*
 * Covers the login controller's two duties: running one login at a time, and letting the player
 * choose when several accounts are found. For the first, a counting account family replaces the
 * real login call and the tests raise the success or error event by hand. For the second, the real
 * account family works over the scripted wire, and a scripted selection holds its task open until
 * the test chooses or fails. Each test builds its own rig, because the account family must be
 * given to the rig's constructor.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Threading.Tasks;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Logging;
using QuellonConnector;
using Tavro.Core.Template.Users;
using VorrelApi;

namespace Glyphora.Game.Tests.Template.Users;

[Collection(Services.BackendClientCollection.Name)]
public sealed class LoginControllerTests : IDisposable
{
    private const string Tag = "\U0001F4AC [LoginController] ";
    /// <summary>
    /// Every test must assign this before anything can fail, since Dispose uses it without a null
    /// check.
    /// </summary>
    private AccountRig _rig = null!;

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void ASecondLoginWhileOneRunsIsRefusedAndTheFirstEndsWithTheSuccessEvent()
    {
        var family = DataAsset.Create<CountingUserMethods>();
        _rig = new AccountRig(family);
        _rig.Build();
        var controller = new LoginController(_rig.Rig.Client, family, new ScriptedSelection());
        // Building the client already starts a login and may have called the family, so calls are
        // counted from here.
        var before = family.Calls;

        var first = controller.Login();
        var second = controller.Login();

        // The refused call returns a finished task at once, without reaching the account family or
        // disturbing the first login.
        Assert.True(second.IsCompleted);
        Assert.Contains("\u274C [LoginController] Login already in progress", _rig.Log.LinesOf(LogType.Error));
        Assert.Equal(before + 1, family.Calls);
        Assert.True(controller.LoginInProgress);

        _rig.Frames(3);
        // Passing frames alone do not end the login; the controller waits for an event from the
        // account family.
        Assert.False(first.IsCompleted);
        family.LoginSuccess(LoginResult.Quellon(7, "s"));
        _rig.Frames(2);

        Assert.True(first.IsCompletedSuccessfully);
        Assert.False(controller.LoginInProgress);
        // The tag includes the leading symbol of ordinary log lines, so the refusal, logged as an
        // error with another symbol, is filtered out.
        Assert.Equal(new[] { Tag + "Started login", Tag + "Completed login" }, _rig.Log.Lines.Where(l => l.StartsWith(Tag, StringComparison.Ordinal)));
    }

    [Fact]
    public void LoginEventsItDidNotStartAreLoggedAndLeaveItIdleAndAnErrorEndsTheWait()
    {
        var family = DataAsset.Create<CountingUserMethods>();
        _rig = new AccountRig(family);
        _rig.Build();
        var controller = new LoginController(_rig.Rig.Client, family, new ScriptedSelection());

        // No login was started through the controller, so this event is only logged and the flag
        // stays false.
        family.LoginSuccess(LoginResult.Quellon(7, "s"));
        Assert.Contains(Tag + "Completed login", _rig.Log.Lines);
        Assert.False(controller.LoginInProgress);

        var login = controller.Login();
        family.LoginError(new InvalidOperationException("no answer"));
        _rig.Frames(2);
        // An error event ends the wait normally: the task completes without a fault, and the
        // failure is visible only in the log.
        Assert.True(login.IsCompletedSuccessfully);
        Assert.False(controller.LoginInProgress);
        Assert.Contains("\u274C [LoginController] Login exception no answer", _rig.Log.LinesOf(LogType.Error));

        controller.Dispose();
        // Clearing after Dispose means that any controller line found below could only come from a
        // handler still attached.
        _rig.Log.Clear();
        family.LoginSuccess(LoginResult.Quellon(7, "s"));
        Assert.DoesNotContain(_rig.Log.Lines, l => l.Contains("[LoginController]", StringComparison.Ordinal));
    }

    [Fact]
    public void TheChosenOfThreeAccountsLogsInAndASecondRequestMeanwhileIsIgnored()
    {
        _rig = new AccountRig();
        var selection = new ScriptedSelection();
        var three = AccountRig.Found(AccountRig.Player(7, "ann", false), AccountRig.Player(8, "bob", false), AccountRig.Player(9, "cy", false));
        // The second identification answer serves the repeated request below; the login answer is
        // used only after a choice is made.
        _rig.Wire.Answer("user/identify", three).Answer("user/identify", three).Answer("user/login", AccountRig.Player(8, "bob"));
        _rig.Build();
        using var controller = new LoginController(_rig.Rig.Client, _rig.User, selection);
        _rig.Frames();

        var offered = Assert.Single(selection.Calls);
        Assert.Equal(new long[] { 7, 8, 9 }, offered.Select(u => u.user!.userId));

        // The first selection is still pending, so this request must be logged and dropped without
        // a second call to the selection.
        _rig.User.RequestIdentifyUser();
        _rig.Frames();
        Assert.Single(selection.Calls);
        Assert.Contains(Tag + "User selection already in progress", _rig.Log.Lines);

        // Index 1 is bob with id 8, the id expected in the login request and in the player data.
        selection.Choose(offered[1].user!);
        _rig.Frames();

        Assert.Equal(8, (long)_rig.Wire.BodiesTo("user/login").Single()["user"]!["userId"]!);
        Assert.Equal(8, _rig.User.GetUserId());
        Assert.True(_rig.Rig.Client.IsLoggedIn);
    }

    [Fact]
    public void AFailedSelectionClearsTheFlagSoTheNextRequestIsHandled()
    {
        _rig = new AccountRig();
        var selection = new ScriptedSelection();
        var two = AccountRig.Found(AccountRig.Player(7, "ann", false), AccountRig.Player(8, "bob", false));
        _rig.Wire.Answer("user/identify", two).Answer("user/identify", two);
        _rig.Build();
        using var controller = new LoginController(_rig.Rig.Client, _rig.User, selection);
        _rig.Frames();

        // Faults the pending selection. If the in-progress flag survived this, the next request
        // would be ignored and the call count would stay at 1 instead of 2.
        selection.Fail(new InvalidOperationException("window gone"));
        _rig.Frames();
        _rig.User.RequestIdentifyUser();
        _rig.Frames();

        Assert.Equal(2, selection.Calls.Count);
        Assert.Empty(_rig.Wire.BodiesTo("user/login"));
    }

    [Fact]
    public void ALoginThatCannotStartFailsTheTaskAndLeavesTheControllerReadyForTheNext()
    {
        var family = DataAsset.Create<CountingUserMethods>();
        _rig = new AccountRig(family);
        _rig.Build();
        var controller = new LoginController(_rig.Rig.Client, family, new ScriptedSelection());
        family.Throws = true;

        var failed = controller.Login();

        // The exception is thrown while the login is being started, so the task is already faulted
        // without a frame having run.
        Assert.True(failed.IsFaulted);
        Assert.False(controller.LoginInProgress);
        family.Throws = false;
        var next = controller.Login();
        Assert.True(controller.LoginInProgress);
        family.LoginSuccess(LoginResult.Quellon(7, "s"));
        _rig.Frames(2);
        Assert.True(next.IsCompletedSuccessfully);
    }

    /// <summary>An account family whose login-or-register only counts, or throws when told.</summary>
    public sealed class CountingUserMethods : ExtendedUserMethods
    {
        public int Calls { get; private set; }

        public bool Throws { get; set; }

        public override void LoginOrRegister()
        {
            // Counted before the possible throw, so a failed attempt is included.
            Calls++;
            if (Throws)
            {
                throw new InvalidOperationException("no device id");
            }
        }
    }

    private sealed class ScriptedSelection : IUserSelectionController
    {
        /// <summary>
        /// Replaced on every call, so Choose and Fail act on the latest selection. They need a
        /// prior SelectUser call, and each selection can be settled only once.
        /// </summary>
        private TaskCompletionSource<SessionUser>? _pending;

        public List<List<SessionUserAndWallet>> Calls { get; } = new();

        public Task<SessionUser> SelectUser(List<SessionUserAndWallet> sessionUserAndWallets)
        {
            Calls.Add(sessionUserAndWallets);
            _pending = new TaskCompletionSource<SessionUser>();
            return _pending.Task;
        }

        public void Choose(SessionUser user) => _pending!.SetResult(user);

        public void Fail(Exception exception) => _pending!.SetException(exception);
    }
}
