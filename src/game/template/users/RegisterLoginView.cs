/*
 * Builds the register/login window in code and turns its input into events. Build creates the
 * parts of both tabs and stores them in the view's private fields; Awake wires those parts to the
 * events and opens the login tab, and SetTab switches which tab's parts are shown. Wiring skips a
 * null part, so the fields must be filled before Awake runs. Checking and sending are left to the
 * subscriber: RegistrationController answers the events, passes errors back through the error
 * setters and releases the view once OnViewClosed is raised.
 */
using System;
using System.Numerics;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Core.Template.UI;

namespace Tavro.Core.Template.Users;

/// <summary>
/// The register/login window: a login tab (user name and password) and a register tab (with the e-mail as
/// well); switching tabs keeps what was typed. The password is masked. It has no close button: it closes
/// after a successful login or registration.
/// </summary>
public sealed class RegisterLoginView : Component, IRegisterLoginView, ILocalisedView
{
    public const string Address = "Template/RegisterLoginView";
    public const float PanelHeight = 1310f;

    /// <summary>
    /// Distance from the top of one field to the top of the next: the field's height plus a gap of
    /// 8.
    /// </summary>
    private const float FieldStep = ValidatedInputField.Height + 8f;

    private Label? _loginTitle;
    private Label? _registerTitle;
    private Button? _loginButton;
    private Label? _loginButtonText;
    private Button? _registerButton;
    private Label? _registerButtonText;
    private ValidatedInputField? _username;
    private ValidatedInputField? _email;
    private ValidatedInputField? _password;
    private Button? _loginApplyButton;
    private Label? _loginApplyText;
    private Button? _registerApplyButton;
    private Label? _registerApplyText;
    /// <summary>
    /// Top of the first field, kept from Build because SetTab works out the password's place from
    /// it.
    /// </summary>
    private float _fieldsTop;
    private SceneObject? _panel;

    public event Action? OnViewClosed;

    public event Action<string, string>? OnLoginClicked;

    public event Action<string, string, string>? OnRegisterClicked;

    public event Action<string>? OnUsernameUpdated;

    public event Action<string>? OnEmailUpdated;

    public event Action<string>? OnPasswordUpdated;

    /// <summary>Whether the login tab is on (else the register tab).</summary>
    public bool IsLoginTab { get; private set; }

    public ValidatedInputField? Username => _username;

    public ValidatedInputField? Email => _email;

    public ValidatedInputField? Password => _password;

    public static SceneObject Build(TemplateLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        var palette = look.Palette;
        var spacing = palette.Spacing;
        var root = TemplateLook.Window("RegisterLoginView", CanvasOrder.AccountWindows);
        look.Scrim(root, palette.Scrim);
        var panel = look.Panel(root, PanelHeight);
        var view = root.AddComponent<RegisterLoginView>();
        view._panel = panel;

        var titleTop = 14f + spacing;
        // Both titles take the same place, since SetTab shows one and hides the other.
        view._loginTitle = look.Title(panel, "LoginTitle", titleTop, 96f);
        view._registerTitle = look.Title(panel, "RegisterTitle", titleTop, 96f);
        // With a spacing of 20, titleTop is 34 and the fields start at 34 + 96 + 10 = 140.
        view._fieldsTop = titleTop + 96f + (spacing / 2f);
        view._username = ValidatedInputField.Build(look, panel, "Username", view._fieldsTop, isPassword: false);
        view._email = ValidatedInputField.Build(look, panel, "Email", view._fieldsTop + FieldStep, isPassword: false);
        // The fields are laid out for the register tab, with the password third; SetTab moves it
        // up when the e-mail is hidden.
        view._password = ValidatedInputField.Build(look, panel, "Password", view._fieldsTop + (2 * FieldStep), isPassword: true);

        var width = palette.PanelWidth - (4f * spacing);
        var applyRow = TemplateLook.Child(panel, "Apply");
        // The apply row sits one button height and 24 beyond the tab row: with a spacing of 20 and
        // buttons 100 high, the offsets are 20 for the tabs and 20 + 100 + 24 = 144 here. The two
        // buttons in each row overlap at full width, so exactly one of them may be shown.
        TemplateLook.Band(applyRow, 0f, spacing + palette.ButtonHeight + 24f, palette.ButtonHeight, spacing);
        (view._loginApplyButton, view._loginApplyText) = look.Button(applyRow, "LoginApply", 0f, width, primary: true);
        (view._registerApplyButton, view._registerApplyText) = look.Button(applyRow, "RegisterApply", 0f, width, primary: true);

        var tabRow = TemplateLook.Child(panel, "Tabs");
        TemplateLook.Band(tabRow, 0f, spacing, palette.ButtonHeight, spacing);
        (view._loginButton, view._loginButtonText) = look.Button(tabRow, "LoginTab", 0f, width, primary: false);
        (view._registerButton, view._registerButtonText) = look.Button(tabRow, "RegisterTab", 0f, width, primary: false);

        // Gives the window its captions without a localisation; AccountViewFactory applies the
        // game's texts over them later.
        view.ApplyTexts(new TemplateTexts());
        return root;
    }

    /// <summary>
    /// Can run again at any time, as it only overwrites label texts; a label or field that is null
    /// is skipped. The keys must stay paired with the right label, because the second argument is
    /// plain text for that same caption.
    /// </summary>
    public void ApplyTexts(TemplateTexts texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        SetText(_loginTitle, texts.Get(TemplateTexts.LoginTitle, "Welcome back"));
        SetText(_registerTitle, texts.Get(TemplateTexts.RegisterTitle, "New account"));
        SetText(_loginButtonText, texts.Get(TemplateTexts.LoginTab, "I have an account"));
        SetText(_registerButtonText, texts.Get(TemplateTexts.RegisterTab, "Create an account"));
        SetText(_loginApplyText, texts.Get(TemplateTexts.LoginApply, "Log in"));
        SetText(_registerApplyText, texts.Get(TemplateTexts.RegisterApply, "Register"));
        SetText(_username?.Caption, texts.Get(TemplateTexts.Username, "User name"));
        SetText(_email?.Caption, texts.Get(TemplateTexts.Email, "E-mail (optional)"));
        SetText(_password?.Caption, texts.Get(TemplateTexts.Password, "Password"));
    }

    /// <summary>The view shows itself when it is made.</summary>
    public void Show()
    {
    }

    /// <summary>
    /// Only raises the event: the object goes away because the subscriber releases it, and without
    /// a subscriber nothing happens.
    /// </summary>
    public void Close() => OnViewClosed?.Invoke();

    public void SetUserNameError(string? error) => _username?.SetError(error);

    public void SetEmailError(string? error) => _email?.SetError(error);

    public void SetPasswordError(string? error) => _password?.SetError(error);

    /// <summary>Switches to the login tab (true) or the register tab; the typed texts stay.</summary>
    public void SetTab(bool login)
    {
        IsLoginTab = login;
        SetShown(_loginTitle, login);
        SetShown(_registerTitle, !login);
        SetShown(_email, !login);
        SetShown(_loginApplyButton, login);
        SetShown(_registerApplyButton, !login);
        // The tab buttons are shown the other way round from the rest: each leads to the other
        // tab, so the login button appears on the register tab.
        SetShown(_loginButton, !login);
        SetShown(_registerButton, login);
        // The password follows one field on the login tab and two on the register tab. With
        // _fieldsTop at 140, it stands at 140 + FieldStep, the hidden e-mail's place, or at 140 +
        // 2 * FieldStep.
        _password?.MoveTo(_fieldsTop + ((login ? 1 : 2) * FieldStep));

        // The buttons keep to the card's bottom edge, so the card loses the hidden field's height.
        if (_panel != null)
        {
            TemplateLook.ResizePanel(_panel, login ? PanelHeight - FieldStep : PanelHeight);
        }
    }

    protected override void Awake()
    {
        Listen(_username, text => OnUsernameUpdated?.Invoke(text));
        Listen(_email, text => OnEmailUpdated?.Invoke(text));
        Listen(_password, text => OnPasswordUpdated?.Invoke(text));
        Click(_loginButton, () => SetTab(true));
        Click(_registerButton, () => SetTab(false));
        // The e-mail is left out here even if one was typed on the register tab, where its text is
        // kept.
        Click(_loginApplyButton, () => OnLoginClicked?.Invoke(Text(_username), Text(_password)));
        Click(_registerApplyButton, () => OnRegisterClicked?.Invoke(Text(_username), Text(_email), Text(_password)));
        // Until this first call both tabs' parts are shown on top of each other and the card has
        // its full height.
        SetTab(true);
    }

    /// <summary>
    /// Adds a handler that is not removed again, so calling it twice for one field would raise the
    /// event twice per change.
    /// </summary>
    internal static void Listen(ValidatedInputField? field, Action<string> raise)
    {
        if (field?.InputField != null)
        {
            field.InputField.ValueChanged += raise;
        }
    }

    internal static void Click(Button? button, Action raise)
    {
        if (button != null)
        {
            button.Clicked += raise;
        }
    }

    internal static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }

    /// <summary>
    /// Turns a missing field or text into an empty string, so click subscribers get a string to
    /// validate rather than null.
    /// </summary>
    private static string Text(ValidatedInputField? field) => field?.Text ?? string.Empty;

    private static void SetShown(Component? part, bool shown)
    {
        // A button's label is its child; the button's own object carries the image, so the holder is switched.
        part?.SceneObject.SetActive(shown);
    }
}
