using System;
using System.Threading.Tasks;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Tasks;
using Glyphora.Platform.UI;
using Tavro.Core.Utils;
using Tavro.Game.UI.Navigation;
using Tavro.Glyphora.Progress;

namespace Tavro.Glyphora;

/// <summary>
/// The account swap, in the scene "AccountSwapScene" that comes in over the current screen: the overlay
/// fades in, the old account's waiting requests go out, the backend client logs out (clearing what it keeps)
/// and the game goes home; then it logs in to the chosen account, and every part that keeps a player's
/// state follows: progress, found letters, coins, the account's other devices and address. A login that
/// fails says so, and its OK logs this device in again as the start of the game does.
/// </summary>
public sealed class AccountSwapController : Component
{
    public const string SceneName = "AccountSwapScene";

    public const string SwapSucceededLog = "Quellon login swap successful! username = ";

    /// <summary>How long the swap waits for the old account's requests to go out before it logs out.</summary>
    public static readonly TimeSpan DrainLimit = TimeSpan.FromSeconds(10);

    /// <summary>How long the OK after a failure waits for a login the account family began by itself.</summary>
    public const double RecoveryGraceSeconds = 3.0;

    public CanvasGroup? CanvasGroup { get; set; }

    public ScreenIdentity? HomeScreen { get; set; }

    public GYUserMethods? UserMethods { get; set; }

    public VorrelService? Vorrel { get; set; }

    public GlyphoraLoggingService? Logger { get; set; }

    public NavigationService? Navigation { get; set; }

    public GlyphoraProgressService? Progress { get; set; }

    public GYUserStateService? UserStateService { get; set; }

    public AccountTransferService? AccountTransferService { get; set; }

    public BoardProgressService? BoardProgress { get; set; }

    public GlyphoraCommerceService? Commerce { get; set; }

    /// <summary>Shows what is going on, and why a swap failed.</summary>
    public Label? Message { get; set; }

    /// <summary>Shown only after a failed login.</summary>
    public Button? FailureButton { get; set; }

    /// <summary>The text while the swap runs.</summary>
    public string SwappingText { get; set; } = "…";

    /// <summary>The text after a failed login, with "{0}" for the reason.</summary>
    public string FailedText { get; set; } = "{0}";

    /// <summary>The running swap; done when the scene has unloaded itself (or the failure is on show).</summary>
    public Task? Swap { get; private set; }

    protected override void Start()
    {
        if (FailureButton != null)
        {
            FailureButton.SceneObject.SetActive(false);
            FailureButton.Clicked += RecoverFromFailure;
        }

        Swap = Run();
        Swap.Forget();
    }

    protected override void OnDestroy()
    {
        if (FailureButton is { IsDestroyed: false } button)
        {
            button.Clicked -= RecoverFromFailure;
        }
    }

    private async Task Run()
    {
        var group = Required(CanvasGroup);
        var transfer = Required(AccountTransferService);
        ShowMessage(SwappingText);
        group.Alpha = 0f;
        await group.TweenAlpha(1f, 0.5f).SetDelay(0.2f).Completion;

        await DrainRequests();
        var loggedOut = new TaskCompletionSource();
        Required(Vorrel).Logout(() => loggedOut.TrySetResult());
        Required(Navigation).SwitchScreen(Required(HomeScreen));
        await loggedOut.Task;

        Progress?.OnLogout();
        transfer.OnLogout();
        UserStateService?.OnLogout();
        UserStateService?.OnLogin().Forget();
        var user = transfer.GetNewSessionUser();
        var login = user == null
            ? new InvalidOperationException("No account was chosen.")
            : (await Required(UserMethods).RequestLogin(user).ToTask()).Exception;
        if (login != null)
        {
            Logger?.LogError("The account swap could not log in: " + login.Message, false);
            ShowFailure(login);
            return;
        }

        await AfterLogin(transfer);
    }

    private async Task AfterLogin(AccountTransferService transfer)
    {
        transfer.SetNewSessionUser(null);
        Logger?.Log(SwapSucceededLog + UserMethods?.CorePlayerData.GetUsername(), false);
        transfer.OnLoginComplete();
        BoardProgress?.OnLogin();
        Commerce?.OnRelogin();
        await Required(CanvasGroup).TweenAlpha(0f, 0.5f).SetDelay(1.5f).Completion;
        if (World.GetSceneByName(SceneName) is { } scene)
        {
            World.UnloadScene(scene);
        }
    }

    // The old account's writes (progress, coins) reach the server before its session goes.
    private async Task DrainRequests()
    {
        var executor = UserMethods?.QueueExecutor;
        var until = Loop.Time + DrainLimit.TotalSeconds;
        while (executor != null && executor.GetRequestsOut() > 0 && Loop.Time < until)
        {
            await Frames.NextFrame();
        }
    }

    private void ShowFailure(Exception exception)
    {
        ShowMessage(FailedText.Replace("{0}", exception.Message, StringComparison.Ordinal));
        FailureButton?.SceneObject.SetActive(true);
    }

    // Logged out and without the chosen account: this device logs in again as it does at the start of the
    // game. A refused login already makes the account family identify the device; only when no login comes
    // of that does the OK start one.
    private void RecoverFromFailure()
    {
        FailureButton?.SceneObject.SetActive(false);
        ShowMessage(SwappingText);
        RecoverThenClose().Forget();
    }

    private async Task RecoverThenClose()
    {
        var transfer = Required(AccountTransferService);
        var until = Loop.Time + RecoveryGraceSeconds;
        while (Vorrel is { IsLoggedIn: false } && Loop.Time < until)
        {
            await Frames.NextFrame();
        }

        if (Vorrel is { IsLoggedIn: false })
        {
            Required(UserMethods).LoginOrRegister();
        }

        while (Vorrel is { IsLoggedIn: false })
        {
            await Frames.NextFrame();
        }

        await AfterLogin(transfer);
    }

    private void ShowMessage(string text)
    {
        if (Message != null)
        {
            Message.Text = text;
        }
    }

    private T Required<T>(T? value)
        where T : class => value ?? throw new InvalidOperationException("The account swap on '" + SceneObject.Path + "' has no " + typeof(T).Name + ".");
}
