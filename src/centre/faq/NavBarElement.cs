/*
 * Runs the FAQ's title bar: OnStart wires the two buttons to the help screen, and ApplyTheme
 * colours them. NavigationController.UpdateNavBar calls HideBackButton or ShowBackButton after the
 * view stack changes, depending on whether the root view is current.
 */
namespace TavroCenterTool;

/// <summary>The FAQ's title bar: a back button (one view back) and a done button (closes the help screen).</summary>
public sealed class NavBarElement : TitleElement
{
    public const string TitleKey = "tavro_help_center";

    public GenericButton? BackButton { get; set; }

    public GenericButton? DoneButton { get; set; }

    public override void OnStart()
    {
        if (DoneButton != null)
        {
            // The wrapper is looked up at each click, so a click does nothing while there is no
            // centre or wrapper.
            DoneButton.OnClick = () => TavroCenter.Instance?.HelpCenterWrapper?.Close();
        }

        if (BackButton != null)
        {
            BackButton.OnClick = () => TavroCenter.Instance?.HelpCenterWrapper?.Navigation?.Pop();
        }
    }

    public override void ApplyTheme()
    {
        if (TextField != null)
        {
            TextField.Font = Theme.TitleFont;
            TextField.FontSize = Theme.TitleFontSize;
            TextField.Color = Theme.NavbarForegroundColor;
        }

        foreach (var button in new[] { DoneButton, BackButton })
        {
            if (button == null)
            {
                continue;
            }

            if (button.ButtonIconImage != null)
            {
                button.ButtonIconImage.Color = Theme.NavbarForegroundColor;
            }

            button.BackgroundColor = Theme.NavbarBackgroundColor;
        }

        BackgroundColor = Theme.NavbarBackgroundColor;
    }

    /// <summary>On the first view there is nothing to go back to.</summary>
    public void HideBackButton() => SetBack(false);

    public void ShowBackButton() => SetBack(true);

    /// <summary>
    /// Looked up at each enabling, so the title follows a language changed in the meantime.
    /// </summary>
    protected override void OnEnable() => Text = Localisation.GetString(TitleKey);

    private void SetBack(bool shown)
    {
        // Only the button's Enabled flag and the icon's object change; the element itself stays
        // active, and either part may be missing.
        if (BackButton?.Button is { } button)
        {
            button.Enabled = shown;
        }

        BackButton?.ButtonIconImage?.SceneObject.SetActive(shown);
    }
}
