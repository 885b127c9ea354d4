/*
 * Drives two account windows end to end: the choice among several accounts and the editing of the
 * logged-in account. Each test scripts the server's answers on the wire, steps the rig frame by
 * frame, and types and clicks through the headless UI. It then checks what is drawn, what was
 * sent, and whether the window was destroyed and its factory's reference count is back to zero.
 * All views live in the rig's single scene world, so the templates are registered there before any
 * factory is used.
 */
using System;
using System.Linq;
using System.Threading.Tasks;
using Glyphora.Platform.Assets;
using Glyphora.Platform.UI;
using Newtonsoft.Json.Linq;
using QuellonConnector;
using Tavro.Core.Template.Initialization;
using Tavro.Core.Template.UI;
using Tavro.Core.Template.Users;

namespace Glyphora.Game.Tests.Template.Users;

[Collection(Services.BackendClientCollection.Name)]
public sealed class AccountWindowTests : IDisposable
{
    private readonly AccountRig _rig = new();
    private readonly UserManagementConfig _config = new();
    private readonly SceneTemplateAssets _templates;
    private readonly MessageBoxController _messageBoxes;

    public AccountWindowTests()
    {
        TemplateViews.Register(_rig.World, new UiPalette());
        _templates = new SceneTemplateAssets(_rig.World);
        _messageBoxes = new MessageBoxController(new MessageBoxFactory(new MessageBoxConfig(), _templates));
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void ThreeAccountsAreListedInOrderAndTheSecondTappedIsLoggedIn()
    {
        var factory = new UserSelectionViewFactory(_config, _templates);
        var three = AccountRig.Found(AccountRig.Player(7, "ann", false), AccountRig.Player(8, "bob", false), AccountRig.Player(9, "cy", false));
        // Identification is answered twice, once for the start-up request and once for the
        // explicit request made later while the window is open.
        _rig.Wire.Answer("user/identify", three).Answer("user/identify", three).Answer("user/login", AccountRig.Player(8, "bob"));
        _rig.Build(journal: false);
        // Built after the client but before the first frame. The start-up request goes out only
        // with that frame, so the controller is already listening when the three accounts arrive.
        using var login = new LoginController(_rig.Rig.Client, _rig.User, new UserSelectionController(factory));
        _rig.Frames();

        var view = _rig.World.FindObjectsOfType<UserSelectionView>().Single();
        Assert.Equal(new[] { "ann", "bob", "cy" }, view.Entries.Select(e => e.ShownName));
        var drawn = _rig.Host.Render().ToList();
        Assert.Contains("Choose your account", drawn);
        // The caption check comes first; IndexOf then compares draw positions, so the names must
        // appear in the order the server listed them.
        Assert.True(drawn.IndexOf("ann") < drawn.IndexOf("bob") && drawn.IndexOf("bob") < drawn.IndexOf("cy"));

        // Asks again while the first choice is still open. The second answer must only be logged,
        // leaving a single window on screen.
        _rig.User.RequestIdentifyUser();
        _rig.Frames();
        Assert.Contains("\U0001F4AC [LoginController] User selection already in progress", _rig.Log.Lines);
        Assert.Single(_rig.World.FindObjectsOfType<UserSelectionView>());

        _rig.Press("bob");
        _rig.Frames();

        Assert.Contains("\U0001F4AC [UserSelectionController] Selected user bob", _rig.Log.Lines);
        Assert.Equal(8, (long)_rig.Wire.BodiesTo("user/login").Single()["user"]!["userId"]!);
        Assert.True(view.IsDestroyed);
        Assert.Equal(0, factory.ReferenceCount);
        Assert.Equal(8, _rig.User.GetUserId());
    }

    [Fact]
    public void TheUpdateWindowMasksThePasswordKeepsItForANameChangeAndTellsBothOutcomes()
    {
        _rig.Wire.Answer("user/identify", AccountRig.Found());
        _rig.Build(journal: false);
        _rig.Frames();
        _rig.Wire.Answer("user/register", AccountRig.Player(7, "ann"));
        // Registering first gives the account an id, a name and a stored password for the window
        // to show.
        _rig.Await(_rig.User.Register("ann", "abc123", null, true));
        var stored = _rig.User.CorePlayerData.GetPassword()!;

        var lockerView = new ScreenLockerFactory(new ScreenLockerConfig(), _templates);
        var eventSystem = _rig.World.CreateObject("EventSystem").AddComponent<EventSystem>();
        using var locker = new ScreenLockerController(lockerView, new EngineEventSystem(eventSystem));
        var factory = new UserUpdateViewFactory(_config, _templates);
        var controller = new UserUpdateController(_config, new UserDataValidator(), _rig.User, _messageBoxes, locker, factory);
        var open = controller.OpenView();
        _rig.Frame();

        var view = _rig.World.FindObjectsOfType<UserUpdateView>().Single();
        // The password field is prefilled with the stored, encoded form, not with abc123. The
        // email is empty because registration passed null.
        Assert.Equal(("ann", string.Empty, stored), (view.Username!.Text, view.Email!.Text, view.Password!.Text));
        Assert.True(view.Password.InputField!.IsPassword);
        var drawn = _rig.Host.Render();
        Assert.DoesNotContain(stored, drawn);
        // One mask character is drawn for each character of the stored text, so the expected
        // string takes its length from there.
        Assert.Contains(new string(InputField.MaskCharacter, stored.Length), drawn);

        // Typing adds to the prefilled name: "ann" followed by "b" gives "annb", the name expected
        // in the request.
        _rig.Type(view.Username.InputField!, "b");
        _rig.Wire.Answer("user/updateUser", AccountRig.Player(7, "annb", withSession: false));
        _rig.Press("Save");
        // Press runs just one frame after the click, so the lock is still held here. The further
        // frames let the answer arrive and release it.
        Assert.Equal(1, locker.LocksCount);
        _rig.Frames();

        Assert.Equal(0, locker.LocksCount);
        var sent = (JObject)_rig.Wire.BodiesTo("user/updateUser").Single()["user"]!;
        // The untouched password goes back exactly as stored; encoding it a second time would
        // change the account's password.
        Assert.Equal(("annb", stored), ((string?)sent["username"], (string?)sent["password"]));
        drawn = _rig.Host.Render();
        Assert.Contains("Success", drawn);
        Assert.Contains("Sign In successful!", drawn);
        _rig.Press("Ok");
        Assert.False(view.IsDestroyed);

        // The second save is refused. The lock must be released on this path too, and the window
        // stays open behind the error box.
        _rig.Wire.Refuse("user/updateUser", ServerError.USER_ALREADY_EXIST);
        _rig.Press("Save");
        _rig.Frames();
        Assert.Equal(0, locker.LocksCount);
        drawn = _rig.Host.Render();
        Assert.Contains("Error", drawn);
        Assert.Contains(drawn, t => t.Contains(ServerError.USER_ALREADY_EXIST, StringComparison.Ordinal));
        _rig.Press("Ok");
        // The task from OpenView stands for the whole life of the window, so neither outcome of a
        // save completes it; only Close does.
        Assert.False(open.IsCompleted);

        _rig.Press("Close");
        _rig.Frames(2);
        Assert.True(open.IsCompletedSuccessfully);
        Assert.True(view.IsDestroyed);
        Assert.Equal(string.Empty, view.Password.Text);
        Assert.Equal(0, factory.ReferenceCount);
    }
}
