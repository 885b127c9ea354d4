/*
 * Builds the message box template and runs each window copied from it. Build creates both button
 * rows and stores the parts in the private fields that the instance methods depend on. Awake
 * connects the buttons to the events, Show fills the texts and leaves one row active, and presses
 * reach the owner through the events. The view does not close itself after a press: the owner
 * calls Close, which only raises Closed, and the owner's handler then gives the window back.
 */
using System;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace Tavro.Core.Template.UI;

/// <summary>
/// The message box window. Its parts are laid out by <see cref="Build"/>; when it wakes, the accept, cancel
/// and ok buttons raise <see cref="Accepted"/>, <see cref="Cancelled"/> and <see cref="Oked"/>. A handler
/// that throws is logged and leaves the window as it is. The back key presses cancel, or ok when that is the
/// only button.
/// </summary>
public sealed class MessageBoxView : Component, IMessageBoxView, IBackKeyHandler
{
    public const string Address = "Template/MessageBox";

    public const float PanelHeight = 640f;

    private Label? _title;
    private Label? _description;
    private SceneObject? _acceptCancelLayoutRoot;
    private SceneObject? _okLayoutRoot;
    private Button? _acceptButton;
    private Label? _acceptText;
    private Button? _cancelButton;
    private Label? _cancelText;
    private Button? _okButton;
    private Label? _okText;

    public event Action? Accepted;

    public event Action? Cancelled;

    public event Action? Oked;

    public event Action? Closed;

    /// <summary>The message box template in the palette's look.</summary>
    public static SceneObject Build(TemplateLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        var palette = look.Palette;
        var root = TemplateLook.Window("MessageBox", CanvasOrder.MessageBox);
        look.Scrim(root, palette.Scrim);
        var panel = look.Panel(root, PanelHeight, lift: 40f);
        var spacing = palette.Spacing;

        var view = root.AddComponent<MessageBoxView>();
        view._title = look.Title(panel, "Title", 14f + spacing, 96f);
        // Distance from the panel's top to the description: the title's offset and height, then
        // half a spacing. With a Spacing of 30 this is 14 + 30 + 96 + 15 = 155. The offset and
        // height repeat the arguments given to the title above, so change them together.
        var descriptionTop = 14f + spacing + 96f + (spacing / 2f);
        var buttonsBottom = spacing;
        // The description takes what the title and the button row leave. With a Spacing of 30 and
        // a ButtonHeight of 100, its height is 640 - 155 - 100 - 30 - 30 = 325.
        view._description = look.Body(panel, "Description", descriptionTop, PanelHeight - descriptionTop - palette.ButtonHeight - buttonsBottom - spacing);

        // Two equal buttons with a spacing at each side and one between them. For a PanelWidth of
        // 900 and a Spacing of 30, each is (900 - 90) / 2 = 405 wide and the offsets are -217.5
        // and 217.5, which leaves 30 between them.
        var buttonWidth = (palette.PanelWidth - (3f * spacing)) / 2f;
        var acceptCancel = TemplateLook.Child(panel, "AcceptCancel");
        TemplateLook.Band(acceptCancel, 0f, buttonsBottom, palette.ButtonHeight, spacing);
        (view._cancelButton, view._cancelText) = look.Button(acceptCancel, "Cancel", -(buttonWidth + spacing) / 2f, buttonWidth, primary: false);
        (view._acceptButton, view._acceptText) = look.Button(acceptCancel, "Accept", (buttonWidth + spacing) / 2f, buttonWidth, primary: true);

        // Occupies the same band as the accept and cancel row, so only one of the two roots should
        // be active at a time; Show sees to that.
        var ok = TemplateLook.Child(panel, "Ok");
        TemplateLook.Band(ok, 0f, buttonsBottom, palette.ButtonHeight, spacing);
        (view._okButton, view._okText) = look.Button(ok, "Ok", 0f, palette.PanelWidth - (4f * spacing), primary: true);

        view._acceptCancelLayoutRoot = acceptCancel;
        view._okLayoutRoot = ok;
        return root;
    }

    public void Show(string title, string description, string okAcceptText, Layout layout, string? cancelText)
    {
        Require(_title).Text = title ?? string.Empty;
        Require(_description).Text = description ?? string.Empty;
        switch (layout)
        {
            case Layout.Ok:
                // Each case sets both roots, so the result does not depend on which row was active
                // before. Only the texts of the row being shown are written.
                Require(_acceptCancelLayoutRoot).SetActive(false);
                Require(_okLayoutRoot).SetActive(true);
                Require(_okText).Text = okAcceptText ?? string.Empty;
                break;
            case Layout.AcceptCancel:
                Require(_acceptCancelLayoutRoot).SetActive(true);
                Require(_okLayoutRoot).SetActive(false);
                Require(_acceptText).Text = okAcceptText ?? string.Empty;
                Require(_cancelText).Text = cancelText ?? string.Empty;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(layout), layout, "A message box has no layout " + layout + ".");
        }
    }

    /// <summary>
    /// Destroys nothing by itself. MessageBoxController's Closed handler releases the view, and the
    /// factory then destroys its scene object.
    /// </summary>
    public void Close() => Closed?.Invoke();

    public bool OnBackKey()
    {
        // The active row tells which layout Show chose. Pressing the button, rather than raising
        // the event here, sends the back key through the same logged path as a click.
        var button = _okLayoutRoot is { ActiveSelf: true } ? _okButton : _cancelButton;
        button?.Press();
        return true;
    }

    protected override void Awake()
    {
        // The lambdas read the events at the moment of the press. Handlers are added only after
        // the view has been created, so passing the event's value here would fix it before they
        // exist.
        Wire(_acceptButton, () => Accepted?.Invoke());
        Wire(_cancelButton, () => Cancelled?.Invoke());
        Wire(_okButton, () => Oked?.Invoke());
    }

    private static void Wire(Button? button, Action raise)
    {
        // A missing button is skipped, so waking does not fail on an object whose parts are
        // unassigned; Show is where a missing label or row throws.
        if (button == null)
        {
            return;
        }

        button.Clicked += () =>
        {
            try
            {
                // An exception ends the whole raise: subscribers after the one that threw are not
                // called for this press, but the next press raises the event again.
                raise();
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
            }
        };
    }

    /// <summary>
    /// Turns an unassigned part into an error that names the cause, in place of a null reference
    /// failure inside Show.
    /// </summary>
    private static T Require<T>(T? part)
        where T : class =>
        part ?? throw new InvalidOperationException("The message box template lacks one of its parts.");
}
