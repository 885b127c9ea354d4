/*
 * Builds the account form and turns its controls into events, leaving validation and sending to
 * the subscriber. Build lays out three ValidatedInputFields and two buttons and stores them in
 * fields; Awake connects those controls to the events. Show copies the stored player into the
 * inputs, and the three error setters write under the matching input. Close detaches the apply
 * button, empties the password and then raises OnViewClosed.
 */
using System;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Core.Template.UI;
using VorrelApi;

namespace Tavro.Core.Template.Users;

/// <summary>
/// The account-update window, filled from the stored player. The password is masked, has no reveal, and is
/// emptied when the window closes.
/// </summary>
public sealed class UserUpdateView : Component, IUserUpdateView, ILocalisedView
{
    public const string Address = "Template/UserUpdateView";
    public const float PanelHeight = 1220f;

    private Label? _title;
    private Button? _closeButton;
    private Label? _closeText;
    private ValidatedInputField? _username;
    private ValidatedInputField? _email;
    private ValidatedInputField? _password;
    private Button? _applyButton;
    private Label? _applyText;
    /// <summary>
    /// Kept in a field because Close must remove the very delegate that Awake added; a new lambda
    /// with the same body would not match.
    /// </summary>
    private Action? _apply;

    public event Action? OnViewClosed;

    public event Action<string, string, string>? OnInputApplied;

    public event Action<string>? OnUsernameUpdated;

    public event Action<string>? OnEmailUpdated;

    public event Action<string>? OnPasswordUpdated;

    public ValidatedInputField? Username => _username;

    public ValidatedInputField? Email => _email;

    public ValidatedInputField? Password => _password;

    public static SceneObject Build(TemplateLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        var palette = look.Palette;
        var spacing = palette.Spacing;
        var root = TemplateLook.Window("UserUpdateView", CanvasOrder.AccountWindows);
        look.Scrim(root, palette.Scrim);
        var panel = look.Panel(root, PanelHeight);
        var view = root.AddComponent<UserUpdateView>();

        var titleTop = 14f + spacing;
        view._title = look.Title(panel, "Title", titleTop, 96f);
        var fieldsTop = titleTop + 96f + (spacing / 2f);
        // One field takes 56 + 112 + 52 = 220, and the gap of 8 makes the step 228. The e-mail
        // therefore starts 228 below the user name and the password 456 below it.
        const float step = ValidatedInputField.Height + 8f;
        view._username = ValidatedInputField.Build(look, panel, "Username", fieldsTop, isPassword: false);
        view._email = ValidatedInputField.Build(look, panel, "Email", fieldsTop + step, isPassword: false);
        view._password = ValidatedInputField.Build(look, panel, "Password", fieldsTop + (2 * step), isPassword: true);

        // Two buttons share the width left after three spacings: one at each side and one between
        // them. With a panel width of 900 and a spacing of 30 each is 405 wide, and the offsets of
        // -217.5 and 217.5 lie 435 apart, which leaves a gap of 30.
        var buttonWidth = (palette.PanelWidth - (3f * spacing)) / 2f;
        var row = TemplateLook.Child(panel, "Buttons");
        TemplateLook.Band(row, 0f, spacing, palette.ButtonHeight, spacing);
        (view._closeButton, view._closeText) = look.Button(row, "Close", -(buttonWidth + spacing) / 2f, buttonWidth, primary: false);
        (view._applyButton, view._applyText) = look.Button(row, "Apply", (buttonWidth + spacing) / 2f, buttonWidth, primary: true);

        // Gives the captions a first text from a TemplateTexts made without localisation; a later
        // ApplyTexts call overwrites them.
        view.ApplyTexts(new TemplateTexts());
        return root;
    }

    public void ApplyTexts(TemplateTexts texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        RegisterLoginView.SetText(_title, texts.Get(TemplateTexts.UpdateTitle, "Your account"));
        RegisterLoginView.SetText(_closeText, texts.Get(TemplateTexts.Close, "Close"));
        RegisterLoginView.SetText(_applyText, texts.Get(TemplateTexts.UpdateApply, "Save"));
        RegisterLoginView.SetText(_username?.Caption, texts.Get(TemplateTexts.Username, "User name"));
        RegisterLoginView.SetText(_email?.Caption, texts.Get(TemplateTexts.Email, "E-mail (optional)"));
        RegisterLoginView.SetText(_password?.Caption, texts.Get(TemplateTexts.Password, "Password"));
    }

    /// <summary>
    /// A missing stored value shows as an empty input, because SetField turns null into an empty
    /// string.
    /// </summary>
    public void Show(CorePlayerPersistedData model)
    {
        ArgumentNullException.ThrowIfNull(model);
        SetField(_username, model.GetUsername());
        SetField(_email, model.GetEmail());
        SetField(_password, model.GetPassword());
    }

    public void Close()
    {
        if (_applyButton != null && _apply != null)
        {
            _applyButton.Clicked -= _apply;
            _apply = null;
        }

        // The password is emptied before the event, because a subscriber may release the window
        // while handling OnViewClosed, as UserUpdateController does.
        SetField(_password, null);
        OnViewClosed?.Invoke();
    }

    public void SetUsernameError(string? error) => _username?.SetError(error);

    public void SetEmailError(string? error) => _email?.SetError(error);

    public void SetPasswordError(string? error) => _password?.SetError(error);

    /// <summary>
    /// The wiring reads the controls that Build stores, so it has to run once they are set; before
    /// that the fields are null and there is nothing to connect.
    /// </summary>
    protected override void Awake()
    {
        RegisterLoginView.Click(_closeButton, Close);
        // Errors are cleared before the listeners are attached, so the form opens without messages
        // and a message appears only through a later SetError.
        _username?.SetError(null);
        _email?.SetError(null);
        _password?.SetError(null);
        RegisterLoginView.Listen(_username, text => OnUsernameUpdated?.Invoke(text));
        RegisterLoginView.Listen(_email, text => OnEmailUpdated?.Invoke(text));
        RegisterLoginView.Listen(_password, text => OnPasswordUpdated?.Invoke(text));
        // The inputs are read at the moment of the click. The order is user name, e-mail,
        // password; all three are strings, so a swap here would still compile and send values
        // under the wrong keys.
        _apply = () => OnInputApplied?.Invoke(_username?.Text ?? string.Empty, _email?.Text ?? string.Empty, _password?.Text ?? string.Empty);
        RegisterLoginView.Click(_applyButton, _apply);
    }

    private static void SetField(ValidatedInputField? field, string? text)
    {
        if (field != null)
        {
            field.Text = text ?? string.Empty;
        }
    }
}
