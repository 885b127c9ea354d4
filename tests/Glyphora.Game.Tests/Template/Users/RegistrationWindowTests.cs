/*
 * Follows a player without an account from the terms of service to a finished registration or
 * login. The constructor lets identification find nothing and then builds the registration
 * controller, which opens the terms through a fake centre. Accepting them leads to the register
 * and login window or, with automatic registration on, straight to a request. The tests type and
 * click in the headless UI and compare the drawn texts, the requests sent and the factory's
 * reference count. Frames must run after each step for windows and answers to appear.
 */
using System;
using System.Linq;
using Glyphora.Game.Tests.Template.StartUp;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Assets;
using QuellonConnector;
using Tavro.Core.Template.UI;
using Tavro.Core.Template.Users;

namespace Glyphora.Game.Tests.Template.Users;

[Collection(Services.BackendClientCollection.Name)]
public sealed class RegistrationWindowTests : IDisposable
{
    private readonly AccountRig _rig = new();
    private readonly FakeCentre _centre = new();
    /// <summary>
    /// The controller keeps this same object, so a test can still turn automatic registration on
    /// before it accepts the terms.
    /// </summary>
    private readonly UserManagementConfig _config = new() { AutoRegister = false };
    private readonly RegisterLoginViewFactory _factory;
    private readonly RegistrationController _controller;

    public RegistrationWindowTests()
    {
        TemplateViews.Register(_rig.World, new UiPalette());
        var templates = new SceneTemplateAssets(_rig.World);
        _factory = new RegisterLoginViewFactory(_config, templates);
        var messageBoxes = new MessageBoxController(new MessageBoxFactory(new MessageBoxConfig(), templates));

        // No account for this device; the controller, built afterwards, still hears it.
        _rig.Wire.Answer("user/identify", AccountRig.Found());
        _rig.Build(journal: false);
        _rig.Frames();
        // Identification has already ended without an account by now, yet the controller still
        // opens the terms, as the first test checks.
        _controller = new RegistrationController(_config, _centre, _rig.Rig.Client, _rig.User, messageBoxes, new UserDataValidator(), _factory);
    }

    /// <summary>
    /// Searches the world anew on each use and throws unless exactly one window exists. Tests keep
    /// the result in a local to inspect the view after it is destroyed.
    /// </summary>
    private RegisterLoginView View => _rig.World.FindObjectsOfType<RegisterLoginView>().Single();

    public void Dispose()
    {
        // The controller goes first, while the client, the account family and the world it works
        // with still exist.
        _controller.Dispose();
        _rig.Dispose();
    }

    [Fact]
    public void TheTermsComeFirstThenTheWindowOpensOnTheLoginTabAndTabsKeepTheTypedTexts()
    {
        Assert.Contains("\U0001F4AC [RegistrationController] Registration required", _rig.Log.Lines);
        Assert.Equal(1, _centre.Terms.Opens);
        // The window must wait for the terms: nothing is open until they are accepted and a frame
        // has run.
        Assert.Empty(_rig.World.FindObjectsOfType<RegisterLoginView>());

        _centre.Terms.Accept();
        _rig.Frame();
        var view = View;
        Assert.True(view.IsLoginTab);
        Assert.False(view.Email!.SceneObject.ActiveInHierarchy);
        var drawn = _rig.Host.Render();
        Assert.Contains("Welcome back", drawn);
        Assert.DoesNotContain("New account", drawn);

        // Two characters for the name and three for the password are both below the minimum, so
        // both messages are expected.
        _rig.Type(view.Username!.InputField!, "ab");
        _rig.Type(view.Password!.InputField!, "abc");
        _rig.Frame();
        drawn = _rig.Host.Render();
        Assert.Contains(UserDataValidator.UsernameTooShort, drawn);
        Assert.Contains(UserDataValidator.PasswordTooShort, drawn);
        // The typed password is masked, so its plain text must not be among the drawn texts.
        Assert.DoesNotContain("abc", drawn);

        _rig.Press("Create an account");
        Assert.False(view.IsLoginTab);
        Assert.True(view.Email.SceneObject.ActiveInHierarchy);
        _rig.Type(view.Email.InputField!, "x");
        drawn = _rig.Host.Render();
        Assert.Contains("New account", drawn);
        Assert.Contains("ab", drawn);
        Assert.Contains(UserDataValidator.EmailWrongFormat, drawn);

        _rig.Press("I have an account");
        Assert.True(view.IsLoginTab);
        // The texts survive both tab changes, including the email, whose field was shown only on
        // the registration tab.
        Assert.Equal(("ab", "x", "abc"), (view.Username.Text, view.Email.Text, view.Password.Text));
    }

    [Fact]
    public void ALoginFromTheWindowSendsTheEncodedPasswordAndNoEmailAndClosesIt()
    {
        _centre.Terms.Accept();
        _rig.Frame();
        var view = View;
        // The field is hidden on the login tab, but Type works on the field directly. The text is
        // there so that the test can show the login request leaves it out.
        _rig.Type(view.Email!.InputField!, "ann@example.org");
        _rig.Type(view.Username!.InputField!, "ann");
        _rig.Type(view.Password!.InputField!, "abc123");
        _rig.Wire.Answer("user/login", AccountRig.Player(7, "ann"));

        _rig.Press("Log in");
        _rig.Frames();

        var sent = (Newtonsoft.Json.Linq.JObject)_rig.Wire.BodiesTo("user/login").Single()["user"]!;
        Assert.Equal(AccountRig.Encoded("abc123"), (string?)sent["password"]);
        Assert.Null((string?)sent["email"]);
        // Looks through every request sent so far, not just the login, for the plain password.
        Assert.DoesNotContain(_rig.Wire.Sent, r => r.Body.ToString().Contains("abc123", StringComparison.Ordinal));
        Assert.Empty(_rig.World.FindObjectsOfType<RegisterLoginView>());
        Assert.True(view.IsDestroyed);
        Assert.True(_rig.Rig.Client.IsLoggedIn);
    }

    [Fact]
    public void ATakenNameShowsOneErrorBoxAndKeepsTheWindowAndANewNameClosesAndReleasesIt()
    {
        _centre.Terms.Accept();
        _rig.Frame();
        var view = View;
        _rig.Press("Create an account");
        _rig.Type(view.Username!.InputField!, "ann");
        _rig.Type(view.Password!.InputField!, "abc123");
        _rig.Wire.Refuse("user/register", ServerError.USER_ALREADY_EXIST);

        _rig.Press("Register");
        _rig.Frames();

        var boxes = _rig.World.FindObjectsOfType<MessageBoxView>();
        Assert.Single(boxes);
        var drawn = _rig.Host.Render();
        Assert.Contains("Error", drawn);
        var rejection = _rig.Log.LinesOf(LogType.Error).Single(l => l.Contains("Register exception: ", StringComparison.Ordinal));
        // The prefix "Register exception: " is 20 characters long, so the slice leaves only the
        // message, which the box must show word for word.
        Assert.Contains(rejection[(rejection.IndexOf("Register exception: ", StringComparison.Ordinal) + 20)..], drawn);
        Assert.False(view.IsDestroyed);
        _rig.Press("Ok");

        // Appends to the kept name, so "ann" becomes "ann2". The password is not typed again and
        // must still be sent correctly.
        _rig.Type(view.Username.InputField!, "2");
        _rig.Wire.Answer("user/register", AccountRig.Player(8, "ann2"));
        _rig.Press("Register");
        _rig.Frames();

        Assert.True(view.IsDestroyed);
        Assert.Equal(0, _factory.ReferenceCount);
        Assert.Equal(2, _rig.Wire.BodiesTo("user/register").Count);
        // Index 1 is the second attempt; the refused one stays recorded at index 0.
        var second = (Newtonsoft.Json.Linq.JObject)_rig.Wire.BodiesTo("user/register")[1]["user"]!;
        Assert.Equal(("ann2", AccountRig.Encoded("abc123")), ((string?)second["username"], (string?)second["password"]));
        Assert.Equal(8, _rig.User.GetUserId());
    }

    [Fact]
    public void AutomaticRegistrationCarriesTheTermsAnswerOpensNoWindowAndAFailureOffersARetry()
    {
        // Set before the terms are accepted, because acceptance is what starts the registration.
        _config.AutoRegister = true;
        _rig.Wire.Refuse("user/autoRegister", ServerError.INTERNAL_ERROR);
        _centre.Terms.Accept();
        _rig.Frames();

        Assert.Empty(_rig.World.FindObjectsOfType<RegisterLoginView>());
        Assert.True(_rig.Wire.BodiesTo("user/autoRegister").Single().Value<bool>("acceptedTerms"));
        var drawn = _rig.Host.Render();
        Assert.Contains("Error", drawn);
        Assert.Contains("Retry", drawn);
        Assert.Single(_rig.World.FindObjectsOfType<MessageBoxView>());

        // A successful automatic registration is followed by a login request, so the retry needs
        // both answers in place.
        _rig.Wire.Answer("user/autoRegister", AccountRig.Player(9, "Player9")).Answer("user/login", AccountRig.Player(9, "Player9"));
        _rig.Press("Retry");
        _rig.Frames();

        Assert.Equal(2, _rig.Wire.BodiesTo("user/autoRegister").Count);
        // The retry must also close the error box, not just repeat the request.
        Assert.Empty(_rig.World.FindObjectsOfType<MessageBoxView>());
        Assert.True(_rig.Rig.Client.IsLoggedIn);
        Assert.Equal(9, _rig.User.GetUserId());
    }

    [Fact]
    public void TermsThatNeedAcceptingOpenWithoutACallbackAndStartNoRegistration()
    {
        // A separate centre keeps the count of opened terms apart from the one the constructor's
        // controller has already used.
        var centre = new FakeCentre();
        using var terms = new TermsOfServiceController(centre, _rig.Rig.Client);

        centre.Terms.RaiseNeedsAccepting();
        Assert.Equal(1, centre.Terms.Opens);
        // Without a callback, accepting these terms has nothing to continue with, unlike the terms
        // opened for a registration.
        Assert.False(centre.Terms.HasCallback);
        Assert.Equal(TavroCenterTool.Language.DE, centre.Terms.LastLanguage);
        Assert.Contains("\U0001F4AC [TermsOfServiceController] Terms need accepting", _rig.Log.Lines);

        // Taken after start-up traffic, so an unchanged count shows that accepting sent nothing,
        // even after several frames.
        var sent = _rig.Wire.Sent.Count;
        centre.Terms.Accept();
        _rig.Frames();
        Assert.Equal(sent, _rig.Wire.Sent.Count);
    }
}
