using System;
using Glyphora.Platform.UI;

namespace TavroCenterTool;

/// <summary>Shows the open-source licences that ship with the game; the body scrolls; its close button and the back key close it.</summary>
public sealed class LicensesWrapper : AbstractViewWrapper, ILicensesWrapper, IBackKeyHandler
{
    public const string TitleKey = "licenses_title";
    public const string CloseKey = "ok";

    private string? _licenseTextAsset;
    private bool _loaded;

    public TitleElement? Title { get; set; }

    public TextElement? LicensesBody { get; set; }

    public ButtonElement? CloseButton { get; set; }

    /// <summary>The licences text: the settings' resource, read the first time the screen shows.</summary>
    public string LicenseText
    {
        get
        {
            if (!_loaded)
            {
                _loaded = true;
                var address = TavroCenterSettings.Licenses;
                _licenseTextAsset = string.IsNullOrEmpty(address) ? null : CentreResources.LoadText(address);
            }

            return _licenseTextAsset ?? string.Empty;
        }
    }

    public override void Open(Language language)
    {
        base.Open(language);
        SetTexts();
    }

    /// <summary>The back key is its close button.</summary>
    public bool OnBackKey()
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            return false;
        }

        Close();
        return true;
    }

    protected override void OnEnable()
    {
        if (CloseButton != null)
        {
            CloseButton.OnClick = Close;
        }

        SetTexts();
        if (LicensesBody != null)
        {
            LicensesBody.Text = LicenseText;
        }
    }

    protected override void OnDisable()
    {
        if (CloseButton != null)
        {
            CloseButton.OnClick = null;
        }
    }

    private void SetTexts()
    {
        if (Title != null)
        {
            Title.Text = Localisation.GetString(TitleKey);
        }

        if (CloseButton != null)
        {
            CloseButton.Text = Localisation.GetString(CloseKey);
        }
    }
}
