/*
 * Assembles the account screens in code, as trees of scene objects whose components do the work at
 * run time. Build calls one builder per screen; each gets a frame from Screen, fills its card
 * through the small helpers, connects model properties to components with Bind where it shows live
 * data, and switches the finished screen off. Moves between screens go through Switch, the back
 * controller or actions that are given a target, and ScreenPairs lists them. Positions in a card
 * are distances down from its top edge, negated for TemplateLook.Band.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Core.Template.UI;
using Tavro.Game.UI.Navigation;
using Tavro.Game.UI.Widgets;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Systems.Localisation;
using Button = Glyphora.Platform.UI.Button;
using Image = Glyphora.Platform.UI.Image;
using ButtonWidget = Tavro.Game.UI.Widgets.Button;
using Localisation = Tavro.Game.UI.Widgets.Localisation;
using Schema = Tavro.Ostrin.Framework.Data.Schema;
using Text = Tavro.Game.UI.Widgets.Text;
using TextField = Glyphora.Platform.UI.InputField;

namespace Tavro.Glyphora;

/// <summary>
/// Builds the account screens under the root: the account screen with its four ways on, the transfer code
/// with its countdown (old device), the code entry (new device), the confirmation with the account ids
/// before and after, the other accounts of this device, and the e-mail link with the recovery by mail.
/// Each has a top bar with the way back and a card, bound to the account transfer's model.
/// </summary>
public sealed class AccountScreens
{
    /// <summary>
    /// Each of these names serves twice: as the name of the scene object under the root and as the
    /// name its ScreenIdentity is created from.
    /// </summary>
    public const string AccountName = "Account";
    public const string TransferCodeName = "AccountTransferCode";
    public const string EnterCodeName = "AccountEnterCode";
    public const string ConfirmName = "AccountConfirm";
    public const string LinkedName = "AccountLinked";
    public const string EmailName = "AccountEmail";

    public const string TitleKey = "account_title";
    public const string EntryKey = "account_settings_entry";
    /// <summary>
    /// This key and the next three each caption a row of the account screen and also title the
    /// screen that row opens, so one text has to fit a caption 760 wide and a title 700 wide.
    /// </summary>
    public const string TransferKey = "account_transfer_button";
    public const string EnterCodeKey = "account_enter_code_button";
    public const string LinkedKey = "account_linked_button";
    public const string EmailKey = "account_email_button";
    public const string AccountIntroKey = "account_intro";
    public const string TransferIntroKey = "transfer_code_intro";
    public const string MakingCodeKey = "transfer_code_making";
    public const string ExpiredKey = "transfer_code_expired";
    public const string NewCodeKey = "transfer_code_new";
    public const string EnterIntroKey = "enter_code_intro";
    public const string CodePlaceholderKey = "enter_code_placeholder";
    public const string ContinueKey = "continue";
    public const string ConfirmTitleKey = "confirm_title";
    public const string ConfirmCurrentKey = "confirm_current";
    public const string ConfirmNewKey = "confirm_new";
    public const string ConfirmBodyKey = "confirm_body";
    public const string SwitchKey = "confirm_switch";
    /// <summary>
    /// Labels two buttons of the confirmation, Cancel and Back, of which one is shown at a time.
    /// </summary>
    public const string CancelKey = "cancel";
    public const string LinkedIntroKey = "linked_intro";
    public const string LinkedNoneKey = "linked_none";
    public const string PlayerKey = "account_player";
    public const string EmailIntroKey = "email_intro";
    public const string EmailLinkedKey = "email_linked";
    public const string EmailNoneKey = "email_none";
    public const string EmailPlaceholderKey = "email_placeholder";
    public const string LinkEmailKey = "email_link";
    public const string SendCodeKey = "email_send_code";

    /// <summary>The parameter of <see cref="PlayerKey"/>'s text: the account's id.</summary>
    public const string PlayerParameter = "id";

    public const float TopBarHeight = 200f;
    /// <summary>
    /// Also the base for the default button width in CardButton, which takes four Spacings off it.
    /// </summary>
    public const float CardWidth = 960f;
    public const float RowHeight = 150f;
    public const float FieldHeight = 120f;
    public const float ListRowHeight = 150f;

    private readonly TemplateLook _look;
    private readonly AccountScreenParts _parts;

    public AccountScreens(TemplateLook look, AccountScreenParts parts)
    {
        // Each builder needs both, so a null fails here rather than halfway through Build.
        _look = look ?? throw new ArgumentNullException(nameof(look));
        _parts = parts ?? throw new ArgumentNullException(nameof(parts));
    }

    /// <summary>
    /// The identities are created together with this object, before any screen is built, so a row
    /// or an action can target a screen whose builder runs later.
    /// </summary>
    public ScreenIdentity Account { get; } = ScreenIdentity.Create(AccountName);

    public ScreenIdentity TransferCode { get; } = ScreenIdentity.Create(TransferCodeName);

    public ScreenIdentity EnterCode { get; } = ScreenIdentity.Create(EnterCodeName);

    public ScreenIdentity Confirm { get; } = ScreenIdentity.Create(ConfirmName);

    public ScreenIdentity Linked { get; } = ScreenIdentity.Create(LinkedName);

    public ScreenIdentity Email { get; } = ScreenIdentity.Create(EmailName);

    /// <summary>
    /// The same object the builders read, so BackScreen can be changed through it. Build copies
    /// that value into the account screen's controller, so a change made afterwards does not reach
    /// the back control.
    /// </summary>
    public AccountScreenParts Parts => _parts;

    /// <summary>Every pair of screens a player goes between here, the way there and the way back.</summary>
    public IEnumerable<(ScreenIdentity From, ScreenIdentity To)> ScreenPairs()
    {
        // The sequence is lazy, so BackScreen is read when it is enumerated, not when the method
        // is called. A full run yields 14 pairs: 2 here, 8 from the loop over four screens, 2 into
        // the confirmation and 2 out of it.
        yield return (_parts.BackScreen, Account);
        yield return (Account, _parts.BackScreen);
        foreach (var screen in new[] { TransferCode, EnterCode, Linked, Email })
        {
            yield return (Account, screen);
            yield return (screen, Account);
        }

        // These two screens hold the actions that are given Confirm as their target: the code
        // entry's button and the rows of the linked accounts.
        foreach (var from in new[] { EnterCode, Linked })
        {
            yield return (from, Confirm);
        }

        // Mirrors BuildConfirm, where the back control, Cancel and Back lead to the account screen
        // whichever screen came before. Change both places together.
        yield return (Confirm, Account);

        // The swap goes home over whichever screen it started from.
        yield return (Confirm, _parts.HomeScreen);
    }

    /// <summary>The action that opens the account screen (the settings' entry runs it).</summary>
    public ControllerFunctor OpenAction() => Switch(Account);

    /// <summary>Builds the six screens under <paramref name="root"/>, each shown only when navigated to.</summary>
    public void Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        // The builders do not use each other's results, so their order decides only the order of
        // the screens under the root.
        BuildAccount(root);
        BuildTransferCode(root);
        BuildEnterCode(root);
        BuildConfirm(root);
        BuildLinked(root);
        BuildEmail(root);
    }

    private void BuildAccount(SceneObject root)
    {
        // The introduction has room for five lines, as some languages need.
        var (screen, card) = Screen(root, AccountName, Account, "account", TitleKey, _parts.BackScreen, 300f + (4f * RowHeight) + 28f);
        Paragraph(card, "Intro", AccountIntroKey, 24f, 264f);
        // The rows start at 300, clear of the introduction that ends at 24 + 264 = 288, and step
        // by 150: 300, 450, 600 and 750. The last one ends at 900, within the card's height of 300
        // + 600 + 28 = 928.
        var top = 300f;
        // The card's height is worked out for four rows, so a further entry here needs a larger
        // factor there, and its pairs in ScreenPairs.
        foreach (var (name, key, target) in new[] { ("Transfer", TransferKey, TransferCode), ("EnterCode", EnterCodeKey, EnterCode), ("Linked", LinkedKey, Linked), ("Email", EmailKey, Email) })
        {
            var row = TemplateLook.Child(card, name);
            TemplateLook.Band(row, 1f, -top, RowHeight, 0f);
            row.AddComponent<Image>().Color = UiPalette.ColorOf(_look.Palette.Surface);
            var holder = TemplateLook.Child(row, "Caption");
            TemplateLook.Place(holder, new Vector2(0f, 0.5f), new Vector2(_look.Palette.Spacing, 0f), new Vector2(760f, RowHeight - 16f));
            Localised(TemplateLook.Text(holder, _look.Palette.BoldFont, _look.Palette.BodySize, _look.Palette.Ink, TextAlignment.Left), key).Wrap = false;
            Chevron(row);
            row.AddComponent(new ButtonWidget { OnClickActions = { Switch(target) } });

            // Over the row's own background, which would hide it.
            Divider(card, top);
            top += RowHeight;
        }

        screen.SetActive(false);
    }

    private void BuildTransferCode(SceneObject root)
    {
        var palette = _look.Palette;
        var (screen, card) = Screen(root, TransferCodeName, TransferCode, "account_transfer_code", TransferKey, Account, 1000f);
        // The controller runs OnShown at each enable, so every visit asks for a code, not just the
        // first. The lookup cannot come back null, because Screen has just added the controller.
        screen.GetComponent<AccountScreenController>()!.OnShown.Add(new ControllerFunctor(new GenerateAccountTransferCodeAction { Service = _parts.Transfer }));
        Paragraph(card, "Intro", TransferIntroKey, 40f, 230f);

        var codeHolder = TemplateLook.Child(card, "Code");
        // From the top down: introduction 40 to 270, code 300 to 500, progress or countdown 530 to
        // 610, error 630 to 780, button from 800, in a card of 1000.
        TemplateLook.Band(codeHolder, 1f, -300f, 200f, palette.Spacing);
        codeHolder.AddComponent<Image>().Color = UiPalette.ColorOf(palette.Secondary);
        var codeText = TemplateLook.Child(codeHolder, "Text");
        TemplateLook.Stretch(codeText, 12f);
        var codeLabel = TemplateLook.Text(codeText, palette.BoldFont, palette.DisplaySize, palette.Ink, TextAlignment.Center);
        codeLabel.Wrap = false;
        // Here Text is the game's bindable widget, while the label above is what draws. The widget
        // is given no reference to the label, so keep the two on one object, as ErrorLine and
        // IdRow do.
        var code = codeText.AddComponent(new Text());

        // While a code is made its place says so; then its countdown runs.
        var making = Line(card, "Making", MakingCodeKey, 530f, 80f, palette.InkMuted);
        making.SceneObject.AddComponent(new LoadingTextComponent { Text = making });
        var countdownHolder = TemplateLook.Child(card, "Countdown");
        // The same band as the Making line, 530 down and 80 high. They can share it because the
        // selector below shows one or the other.
        TemplateLook.Band(countdownHolder, 1f, -530f, 80f, palette.Spacing);
        var countdownLabel = TemplateLook.Text(countdownHolder, palette.BoldFont, palette.BodySize, palette.Primary, TextAlignment.Center);
        countdownLabel.Wrap = false;
        // Only the fixed parts are set here: the text for an expired code, the localisation and
        // the clock. The end time arrives through the binding at the end of this method.
        var countdown = countdownHolder.AddComponent(new CodeTimerText
        {
            ExpiredLocalisationKey = new LocalisationKey(ExpiredKey),
            Localisation = _parts.Localisation,
            Time = _parts.Time,
        });
        // Selections are keyed by text, so the boolean is matched as "True" or "False". The
        // selector sits on the screen, outside the objects it switches on and off.
        var generating = screen.AddComponent(new ObjectSelector
        {
            ObjectSelections =
            {
                new ObjectSelection { DataValue = bool.TrueString, Objects = { making.SceneObject } },
                new ObjectSelection { DataValue = bool.FalseString, Objects = { countdownHolder } },
            },
        });

        var error = ErrorLine(card, 630f, 150f);
        var (newCode, _) = CardButton(card, "NewCode", NewCodeKey, 800f, primary: false);
        // A separate action from the one in OnShown but with the same service, which is also the
        // one this screen is bound to, so a new code appears in the same place.
        newCode.SceneObject.AddComponent(new ButtonWidget { OnClickActions = { new ControllerFunctor(new GenerateAccountTransferCodeAction { Service = _parts.Transfer }) } });

        // Each Connect names a model property, the component it feeds and that component's input.
        // With nameof a renamed property is followed by the compiler, but "EndDate" is a literal
        // and has to be kept in step with CodeTimerText by hand.
        Bind(screen, new Connections()
            .Connect(nameof(AccountTransferModel.GeneratedCode), code, Text.TextInputName)
            .Connect(nameof(AccountTransferModel.CodeExpiryTime), countdown, "EndDate")
            .Connect(nameof(AccountTransferModel.IsGeneratingCode), generating, ObjectSelector.ValueInputName)
            .Connect(nameof(AccountTransferModel.TransferError), error, Text.TextInputName));
        screen.SetActive(false);
    }

    private void BuildEnterCode(SceneObject root)
    {
        var (screen, card) = Screen(root, EnterCodeName, EnterCode, "account_enter_code", EnterCodeKey, Account, 760f);
        Paragraph(card, "Intro", EnterIntroKey, 40f, 260f);
        // Field gives back two objects for one box: the platform's text field, which the
        // controller empties at each enable, and the game's widget, which the button takes as its
        // Field. The box accepts at most 12 characters.
        var (field, widget) = Field(card, "Code", CodePlaceholderKey, 340f, 12);
        screen.GetComponent<AccountScreenController>()!.ClearedField = field;
        var (go, _) = CardButton(card, "Continue", ContinueKey, 560f, primary: true);
        // The action gets the navigation and the confirmation screen, so the target is chosen here
        // and not inside the button. Nothing on this screen displays the model, which is why there
        // is no Bind.
        go.SceneObject.AddComponent(new FieldActionButton
        {
            Field = widget,
            SubmittedBy = field,
            Action = new UseTransferCodeAction { Service = _parts.Transfer, Navigation = _parts.Navigation, ConfirmScreen = Confirm },
        });
        screen.SetActive(false);
    }

    private void BuildConfirm(SceneObject root)
    {
        var (screen, card) = Screen(root, ConfirmName, Confirm, "account_confirm", ConfirmTitleKey, Account, 1080f);
        // Rows are 134 high, RowHeight less 16, and start 150 apart: 40 to 174 and 190 to 324. The
        // error follows at 350 to 500, the body at 510 to 810, and the buttons start at 880.
        var before = IdRow(card, "Before", ConfirmCurrentKey, 40f);
        var after = IdRow(card, "After", ConfirmNewKey, 40f + RowHeight);
        var error = ErrorLine(card, 50f + (2f * RowHeight), 150f);
        Paragraph(card, "Body", ConfirmBodyKey, 60f + (2f * RowHeight) + 150f, 300f);

        // With an account found: Cancel and Switch side by side; without one, only the way back, across the card.
        var (switchButton, _) = CardButton(card, "Switch", SwitchKey, 880f, primary: true, x: 230f, width: 400f);
        // Kept in a variable because IsInteractable below takes the widget, not the platform
        // button it sits on.
        var swap = switchButton.SceneObject.AddComponent(new ButtonWidget { OnClickActions = { new ControllerFunctor(new StartAccountSwapAction { Service = _parts.Transfer }) } });
        // Offsets of 230 to either side put the two buttons 460 apart; at 400 wide each, that
        // leaves 60 between them.
        var (cancel, _) = CardButton(card, "Cancel", CancelKey, 880f, primary: false, x: -230f, width: 400f);
        cancel.SceneObject.AddComponent(new ButtonWidget { OnClickActions = { Switch(Account) } });
        // Placed at the same 880 as the pair, with the default width, so it would cover them if
        // they were shown together. The selector shows either the pair or this button.
        var (back, _) = CardButton(card, "Back", CancelKey, 880f, primary: false);
        back.SceneObject.AddComponent(new ButtonWidget { OnClickActions = { Switch(Account) } });
        // CanDoTransfer feeds two components: this one governs whether the swap button can be
        // used, the selector below which of the buttons are visible.
        var allowed = screen.AddComponent(new IsInteractable { Interactables = { swap } });
        var found = screen.AddComponent(new ObjectSelector
        {
            ObjectSelections =
            {
                new ObjectSelection { DataValue = bool.TrueString, Objects = { switchButton.SceneObject, cancel.SceneObject } },
                new ObjectSelection { DataValue = bool.FalseString, Objects = { back.SceneObject } },
            },
        });

        Bind(screen, new Connections()
            .Connect(nameof(AccountTransferModel.IdBeforeTransfer), before, Text.TextInputName)
            .Connect(nameof(AccountTransferModel.IdAfterTransfer), after, Text.TextInputName)
            .Connect(nameof(AccountTransferModel.TransferError), error, Text.TextInputName)
            .Connect(nameof(AccountTransferModel.CanDoTransfer), allowed, IsInteractable.InputName)
            .Connect(nameof(AccountTransferModel.CanDoTransfer), found, ObjectSelector.ValueInputName));
        screen.SetActive(false);
    }

    private void BuildLinked(SceneObject root)
    {
        var palette = _look.Palette;
        // Three and a half rows, 3.5 × 150 = 525, so a longer list ends in a row cut in half,
        // which shows that there is more. The card comes to 260 + 525 + 40 = 825.
        const float listHeight = 3.5f * ListRowHeight;
        var (screen, card) = Screen(root, LinkedName, Linked, "account_linked", LinkedKey, Account, 260f + listHeight + 40f);
        Paragraph(card, "Intro", LinkedIntroKey, 40f, 200f);
        var none = Line(card, "None", LinkedNoneKey, 280f, 200f, palette.InkMuted);
        // Line turns wrapping off. This band is 200 high and has room for several lines, so it is
        // turned on again.
        none.Wrap = true;

        // The rows scroll (drag, wheel) inside their band when this device knows more accounts than it shows.
        var viewport = TemplateLook.Child(card, "Rows");
        var viewRect = TemplateLook.Band(viewport, 1f, -260f, listHeight, palette.Spacing / 2f);
        // Clips the rows to the band; without it, rows scrolled out of the band would be drawn
        // over the introduction and below the card.
        viewport.AddComponent<RectMask>();
        viewport.AddComponent<Image>().Color = UiPalette.ColorOf(palette.Surface);
        var content = TemplateLook.Child(viewport, "Content");
        // Starts with no height, as there are no rows at build time. The list puts its rows in
        // here and the layout group stacks them.
        var contentRect = TemplateLook.Band(content, 1f, 0f, 0f, 0f);
        content.AddComponent(new VerticalLayoutGroup());
        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.Viewport = viewRect;
        scroll.Content = contentRect;
        // The list fills the content with rows made from the template, one for each entry of the
        // bound PreviousIds.
        var list = screen.AddComponent(new List { Content = content, Template = LinkedRowTemplate() });
        // Only "False" has a selection of its own, the line saying there are none. The rows are
        // the default, for values without a selection, such as "True". Line and rows overlap on
        // the card, from 280 to 480.
        var empty = screen.AddComponent(new ObjectSelector
        {
            ObjectSelections = { new ObjectSelection { DataValue = bool.FalseString, Objects = { none.SceneObject } } },
            DefaultObjects = { viewport },
        });

        Bind(screen, new Connections()
            .Connect(nameof(AccountTransferModel.PreviousIds), list, List.ModelsInputName)
            .Connect(nameof(AccountTransferModel.HasOtherAccounts), empty, ObjectSelector.ValueInputName));
        screen.SetActive(false);
    }

    /// <summary>
    /// Makes the pattern for the list's rows, which is why it has no parent. Whatever is set here
    /// is the same for all accounts; what differs between them has to come in through the
    /// DataProvider at the end.
    /// </summary>
    private SceneObject LinkedRowTemplate()
    {
        var palette = _look.Palette;
        var row = new SceneObject("LinkedAccount");
        TemplateLook.Band(row, 1f, 0f, ListRowHeight, 0f);
        row.GetOrAddRectTransform().SizeDelta = new Vector2(0f, ListRowHeight);
        row.AddComponent<Image>().Color = UiPalette.ColorOf(palette.Surface);
        row.AddComponent<Button>();
        // Receives the account's SessionUser from the binding below and sits on the same object as
        // LinkedAccountRow, which holds the action for choosing that account.
        var value = row.AddComponent<ValueComponent>();
        row.AddComponent(new LinkedAccountRow
        {
            Select = new SelectAccountToTransferToAction { Service = _parts.Transfer, Navigation = _parts.Navigation, ConfirmScreen = Confirm },
        });

        var line = TemplateLook.Child(row, "Divider");
        // Anchor 0 ties the line to the bottom edge of its own row, so it moves along when the
        // list scrolls. Divider, in contrast, measures from the top of the card.
        TemplateLook.Band(line, 0f, 0f, 3f, palette.Spacing / 2f);
        line.AddComponent<Image>().Color = UiPalette.ColorOf(palette.Outline);

        var name = TemplateLook.Child(row, "Name");
        TemplateLook.Place(name, new Vector2(0f, 0.5f), new Vector2(palette.Spacing, 0f), new Vector2(460f, ListRowHeight - 20f));
        var nameLabel = TemplateLook.Text(name, palette.BoldFont, palette.BodySize, palette.Ink, TextAlignment.Left);
        nameLabel.Wrap = false;
        // Built directly rather than through Localised, which returns the label: the binding needs
        // the component itself, to pass PlayerId into the text as its "id" parameter.
        var player = name.AddComponent(new Localisation { Key = new LocalisationKey(PlayerKey), LocalisationService = _parts.Localisation, TextComponent = nameLabel });

        var coins = TemplateLook.Child(row, "Coins");
        // Set 60 further in from the right edge than the chevron, which is 40 wide, so that the
        // amount stays clear of it.
        TemplateLook.Place(coins, new Vector2(1f, 0.5f), new Vector2(-(palette.Spacing + 60f), 0f), new Vector2(300f, ListRowHeight - 20f));
        var coinsLabel = TemplateLook.Text(coins, palette.RegularFont, palette.BodySize, palette.InkMuted, TextAlignment.Right);
        coinsLabel.Wrap = false;
        var coinText = coins.AddComponent(new Text());
        Chevron(row);

        // Names a schema but no service, unlike Bind, because a row's model is one entry of the
        // list and not the transfer service's own model.
        row.AddComponent(new DataProvider
        {
            ModelDescriptor = new ModelDescriptor { Schema = new Schema(typeof(PreviousUserModel)) },
            Connections = new Connections()
                .Connect(nameof(PreviousUserModel.PlayerId), player, PlayerParameter)
                .Connect(nameof(PreviousUserModel.CoinString), coinText, Text.TextInputName)
                .Connect(nameof(PreviousUserModel.SessionUser), value, ValueComponent.ValueInputName),
        });
        return row;
    }

    private void BuildEmail(SceneObject root)
    {
        var palette = _look.Palette;
        var (screen, card) = Screen(root, EmailName, Email, "account_email", EmailKey, Account, 1240f);
        // Runs at each enable, after the controller has emptied the address field that is handed
        // to it further down.
        screen.GetComponent<AccountScreenController>()!.OnShown.Add(new ControllerFunctor(new ResetModelAction { Service = _parts.Transfer }));
        Paragraph(card, "Intro", EmailIntroKey, 40f, 260f);

        // The linked address, or that there is none.
        var linkedHolder = TemplateLook.Child(card, "Linked");
        // The block's 130 are split into 60 for the caption and 70 for the address. The None line
        // takes the same place, 320 to 450, as the selector shows only one of the two.
        TemplateLook.Band(linkedHolder, 1f, -320f, 130f, palette.Spacing);
        var caption = TemplateLook.Child(linkedHolder, "Caption");
        TemplateLook.Band(caption, 1f, 0f, 60f, 0f);
        Localised(TemplateLook.Text(caption, palette.RegularFont, palette.BodySize * 0.85f, palette.InkMuted, TextAlignment.Left), EmailLinkedKey).Wrap = false;
        var address = TemplateLook.Child(linkedHolder, "Address");
        TemplateLook.Band(address, 1f, -60f, 70f, 0f);
        TemplateLook.Text(address, palette.BoldFont, palette.BodySize, palette.Ink, TextAlignment.Left).Wrap = false;
        var addressText = address.AddComponent(new Text());
        var none = Line(card, "None", EmailNoneKey, 320f, 130f, palette.InkMuted);
        var linked = screen.AddComponent(new ObjectSelector
        {
            ObjectSelections =
            {
                new ObjectSelection { DataValue = bool.TrueString, Objects = { linkedHolder } },
                new ObjectSelection { DataValue = bool.FalseString, Objects = { none.SceneObject } },
            },
        });

        // One field for both buttons below, limited to 254 characters: the address typed here is
        // the one to link or the one to send a recovery code to.
        var (field, widget) = Field(card, "Address", EmailPlaceholderKey, 480f, 254);
        screen.GetComponent<AccountScreenController>()!.ClearedField = field;
        var statusHolder = TemplateLook.Child(card, "Status");
        TemplateLook.Band(statusHolder, 1f, -620f, 160f, palette.Spacing);
        var statusLabel = TemplateLook.Text(statusHolder, palette.RegularFont, palette.BodySize * 0.85f, palette.Ink, TextAlignment.Center);
        // Both buttons report to this one line, at 620 to 780 between the field and the Link
        // button. The colours are resolved here, so the component needs no palette.
        var status = statusHolder.AddComponent(new EmailRequestStatus
        {
            Localisation = _parts.Localisation,
            Label = statusLabel,
            SuccessColor = UiPalette.ColorOf(palette.Primary),
            ErrorColor = UiPalette.ColorOf(palette.Error),
        });

        var (link, _) = CardButton(card, "Link", LinkEmailKey, 860f, primary: true);
        // SubmittedBy is set on this button and not on the other, which ties submitting the field
        // to linking the address and keeps it from also asking for a recovery mail.
        link.SceneObject.AddComponent(new FieldActionButton
        {
            Field = widget,
            SubmittedBy = field,
            Status = status,
            Action = new SetEmailAction { Service = _parts.Transfer, Localisation = _parts.Localisation },
        });
        var (send, _) = CardButton(card, "SendCode", SendCodeKey, 1040f, primary: false);
        // AsksForCode is what sets this button apart from Link, besides its action; field and
        // status line are shared.
        send.SceneObject.AddComponent(new FieldActionButton
        {
            Field = widget,
            Status = status,
            AsksForCode = true,
            Action = new SendRecoveryEmailAction { Service = _parts.Transfer, Localisation = _parts.Localisation },
        });

        // For the status component the input names are the model's property names. Renaming one of
        // these four properties therefore changes the input that is asked for, and
        // EmailRequestStatus has to follow.
        Bind(screen, new Connections()
            .Connect(nameof(AccountTransferModel.HasLinkedEmail), linked, ObjectSelector.ValueInputName)
            .Connect(nameof(AccountTransferModel.LinkedEmail), addressText, Text.TextInputName)
            .Connect(nameof(AccountTransferModel.IsEmailRequestStarted), status, nameof(AccountTransferModel.IsEmailRequestStarted))
            .Connect(nameof(AccountTransferModel.IsEmailRequestComplete), status, nameof(AccountTransferModel.IsEmailRequestComplete))
            .Connect(nameof(AccountTransferModel.IsEmailRequestSuccessful), status, nameof(AccountTransferModel.IsEmailRequestSuccessful))
            .Connect(nameof(AccountTransferModel.EmailError), status, nameof(AccountTransferModel.EmailError)));
        screen.SetActive(false);
    }

    /// <summary>A screen with the background, the top bar (way back, title) and a card of the given height below it.</summary>
    private (SceneObject Screen, SceneObject Card) Screen(SceneObject root, string name, ScreenIdentity identity, string location, string titleKey, ScreenIdentity back, float cardHeight)
    {
        var palette = _look.Palette;
        // Children are added from back to front: background, top bar, card. A later sibling is
        // drawn over an earlier one, so the background has to come first.
        var screen = TemplateLook.Child(root, name);
        TemplateLook.Stretch(screen);
        screen.AddComponent<CanvasGroup>();
        screen.AddComponent(new TrackableLocation { LocationName = location });
        // Must stay on the same object as the controller, whose OnBackKey looks up ScreenRoot
        // there and leaves the key alone while IsShown is false.
        screen.AddComponent(new ScreenRoot { NavigationService = _parts.Navigation, ScreenIdentity = identity });

        var background = TemplateLook.Child(screen, "Background");
        TemplateLook.Stretch(background);
        background.AddComponent<Image>().Color = UiPalette.ColorOf(palette.Background);

        var topBar = TemplateLook.Child(screen, "TopBar");
        TemplateLook.Band(topBar, 1f, 0f, TopBarHeight, 0f);
        // Only placed here; the controller added at the end attaches its Back method to the click
        // in Start and detaches it when destroyed.
        var backButton = PlayScreen.BackControl(topBar, palette);
        var title = TemplateLook.Child(topBar, "Title");
        TemplateLook.Place(title, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700f, TopBarHeight));
        Localised(TemplateLook.Text(title, palette.BoldFont, palette.TitleSize, palette.Ink, TextAlignment.Center), titleKey);

        var outline = TemplateLook.Child(screen, "Card");
        TemplateLook.Place(outline, new Vector2(0.5f, 1f), new Vector2(0f, -(TopBarHeight + 8f)), new Vector2(CardWidth, cardHeight));
        outline.AddComponent<Image>().Color = UiPalette.ColorOf(palette.Outline);
        var surface = TemplateLook.Child(outline, "Surface");
        // The border is the outline showing around the surface, which stops 4 short of each edge.
        // Callers get the surface as their card, so a height of 928 leaves 920 to place things in.
        TemplateLook.Stretch(surface, 4f);
        surface.AddComponent<Image>().Color = UiPalette.ColorOf(palette.Surface);
        var edge = TemplateLook.Child(surface, "Accent");
        // A strip 10 high along the top of the card. Contents begin at 24 or lower, which keeps
        // them clear of it.
        TemplateLook.Band(edge, 1f, 0f, 10f, 0f);
        edge.AddComponent<Image>().Color = UiPalette.ColorOf(palette.Accent);

        screen.AddComponent(new AccountScreenController { Navigation = _parts.Navigation, BackScreen = back, BackButton = backButton });
        return (screen, surface);
    }

    /// <summary>
    /// Aligned to the top, so a short translation leaves its spare room below. The height has to
    /// suit the longest language, since nothing here resizes the band.
    /// </summary>
    private Label Paragraph(SceneObject card, string name, string key, float top, float height)
    {
        var holder = TemplateLook.Child(card, name);
        TemplateLook.Band(holder, 1f, -top, height, _look.Palette.Spacing);
        return Localised(TemplateLook.Text(holder, _look.Palette.RegularFont, _look.Palette.BodySize, _look.Palette.InkMuted, TextAlignment.Top), key);
    }

    /// <summary>
    /// Returns the label so that a caller can attach components to its object, hand that object to
    /// a selector or change the wrapping.
    /// </summary>
    private Label Line(SceneObject card, string name, string key, float top, float height, string color)
    {
        var holder = TemplateLook.Child(card, name);
        TemplateLook.Band(holder, 1f, -top, height, _look.Palette.Spacing);
        var label = Localised(TemplateLook.Text(holder, _look.Palette.RegularFont, _look.Palette.BodySize, color, TextAlignment.Center), key);
        label.Wrap = false;
        return label;
    }

    /// <summary>
    /// Takes no localisation key: the text comes from the model's TransferError through the
    /// returned widget, which the caller has to bind. The smaller type, 0.85 of the body size, gets
    /// more of a long message into the band.
    /// </summary>
    private Text ErrorLine(SceneObject card, float top, float height)
    {
        var holder = TemplateLook.Child(card, "Error");
        TemplateLook.Band(holder, 1f, -top, height, _look.Palette.Spacing);
        TemplateLook.Text(holder, _look.Palette.RegularFont, _look.Palette.BodySize * 0.85f, _look.Palette.Error, TextAlignment.Center);
        return holder.AddComponent(new Text());
    }

    /// <summary>A caption at the left of a row and the id it names at its right.</summary>
    private Text IdRow(SceneObject card, string name, string key, float top)
    {
        var palette = _look.Palette;
        var row = TemplateLook.Child(card, name);
        TemplateLook.Band(row, 1f, -top, RowHeight - 16f, palette.Spacing);
        row.AddComponent<Image>().Color = UiPalette.ColorOf(palette.Secondary);
        var caption = TemplateLook.Child(row, "Caption");
        TemplateLook.Place(caption, new Vector2(0f, 0.5f), new Vector2(palette.Spacing / 2f, 0f), new Vector2(430f, RowHeight - 36f));
        // Neither text of the row wraps, so the caption has to fit on one line in 430 and the id
        // in 380.
        Localised(TemplateLook.Text(caption, palette.RegularFont, palette.BodySize, palette.InkMuted, TextAlignment.Left), key).Wrap = false;
        var id = TemplateLook.Child(row, "Id");
        TemplateLook.Place(id, new Vector2(1f, 0.5f), new Vector2(-palette.Spacing / 2f, 0f), new Vector2(380f, RowHeight - 36f));
        TemplateLook.Text(id, palette.BoldFont, palette.TitleSize, palette.Ink, TextAlignment.Right).Wrap = false;
        return id.AddComponent(new Text());
    }

    /// <summary>A one-line text box with its placeholder, and the game's input widget over it.</summary>
    private (TextField Field, InputField Widget) Field(SceneObject card, string name, string placeholderKey, float top, int limit)
    {
        var palette = _look.Palette;
        var box = TemplateLook.Child(card, name);
        TemplateLook.Band(box, 1f, -top, FieldHeight, palette.Spacing);
        box.AddComponent<Image>().Color = UiPalette.ColorOf(palette.Secondary);
        var field = box.AddComponent<TextField>();
        // The limit comes from the caller: 12 for a transfer code, 254 for a mail address.
        field.CharacterLimit = limit;
        var text = TemplateLook.Child(box, "Text");
        TemplateLook.Stretch(text, 24f);
        field.TextComponent = TemplateLook.Text(text, palette.BoldFont, palette.BodySize, palette.Ink, TextAlignment.Left);
        field.TextComponent.Wrap = false;
        var placeholder = TemplateLook.Child(box, "Placeholder");
        TemplateLook.Stretch(placeholder, 24f);
        var hint = Localised(TemplateLook.Text(placeholder, palette.RegularFont, palette.BodySize, palette.InkMuted, TextAlignment.Left), placeholderKey);
        hint.Wrap = false;
        // The hint lies on top of the box, so it must let presses through; otherwise it would
        // catch those meant for the field.
        hint.RaycastTarget = false;
        field.Placeholder = hint;
        var widget = box.AddComponent(new InputField());
        return (field, widget);
    }

    /// <summary>
    /// Places a button without giving it anything to do: the caller adds a ButtonWidget or a
    /// FieldActionButton to the returned button's object. With no width given, the button spans the
    /// card less four Spacings.
    /// </summary>
    private (Button Button, Label Label) CardButton(SceneObject card, string name, string key, float top, bool primary, float x = 0f, float? width = null)
    {
        // The holder takes the suffix so that the button inside can carry the plain name.
        var holder = TemplateLook.Child(card, name + "Row");
        TemplateLook.Band(holder, 1f, -top, _look.Palette.ButtonHeight, 0f);
        var (button, label) = _look.Button(holder, name, x, width ?? (CardWidth - (4f * _look.Palette.Spacing)), primary);
        Localised(label, key);
        return (button, label);
    }

    private void Divider(SceneObject card, float top)
    {
        var line = TemplateLook.Child(card, "Divider");
        TemplateLook.Band(line, 1f, -top, 3f, _look.Palette.Spacing / 2f);
        var image = line.AddComponent<Image>();
        image.Color = UiPalette.ColorOf(_look.Palette.Outline);
        // The line is drawn over a row, so it must not catch presses meant for that row.
        image.RaycastTarget = false;
    }

    // The row's "opens something" mark at its right: two bars meeting in a point.
    private void Chevron(SceneObject row)
    {
        var palette = _look.Palette;
        var mark = TemplateLook.Child(row, "Chevron");
        TemplateLook.Place(mark, new Vector2(1f, 0.5f), new Vector2(-palette.Spacing, 0f), new Vector2(40f, 60f));
        // Each bar is 34 long and turned by 45 degrees, so its ends lie 17 × 0.71, about 12, above
        // and below its middle. With the middles at 11 and -11, the inner ends reach just past
        // zero and overlap, which closes the point.
        foreach (var (name, turn) in new[] { ("Upper", -45f), ("Lower", 45f) })
        {
            var bar = TemplateLook.Child(mark, name);
            var rect = TemplateLook.Place(bar, new Vector2(0.5f, 0.5f), new Vector2(0f, turn < 0f ? 11f : -11f), new Vector2(34f, 9f));
            rect.Rotation = turn;
            var image = bar.AddComponent<Image>();
            image.Color = UiPalette.ColorOf(palette.InkMuted);
            image.RaycastTarget = false;
        }
    }

    /// <summary>
    /// Used by the four screens that show live data. Call it once the components exist, because the
    /// connections hold references to them; the builders do so just before switching the screen
    /// off.
    /// </summary>
    private void Bind(SceneObject screen, Connections connections) =>
        screen.AddComponent(new DataProvider
        {
            ModelDescriptor = new ModelDescriptor { Service = _parts.Transfer, Schema = new Schema(typeof(AccountTransferModel)) },
            Connections = connections,
        });

    /// <summary>
    /// Attaches the translation to the label's own object and returns the same label, so that
    /// callers can go on to set Wrap or RaycastTarget on it.
    /// </summary>
    private Label Localised(Label label, string key)
    {
        label.SceneObject.AddComponent(new Localisation { Key = new LocalisationKey(key), LocalisationService = _parts.Localisation, TextComponent = label });
        return label;
    }

    /// <summary>
    /// The target travels as a parameter of the functor, not as a property of the action. Each call
    /// makes a new action and functor, so no two buttons share one.
    /// </summary>
    private ControllerFunctor Switch(ScreenIdentity target) =>
        new(new SwitchScreenAction { NavigationService = _parts.Navigation }, new[] { new SerializableParameter { Object = target } });
}
