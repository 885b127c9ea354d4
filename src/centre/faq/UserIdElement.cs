/*
 * Shows the player's id on a button and puts it on the clipboard when tapped. OnEnable resets the
 * icon and rebuilds the text, so the copied icon set by Copy lasts until the element is next
 * enabled.
 */
using System.Globalization;
using Glyphora.Platform.UI;

namespace TavroCenterTool;

/// <summary>The player's id; a tap copies it to the clipboard, and the icon says it was copied.</summary>
public sealed class UserIdElement : ButtonElement
{
    public const string Format = "Id:  {0}";

    public string? ClipboardCopyIcon { get; set; }

    public string? ClipboardCopiedIcon { get; set; }

    public override void OnStart() => OnClick = Copy;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (ButtonIconImage != null)
        {
            ButtonIconImage.Texture = ClipboardCopyIcon;
        }

        Text = string.Format(CultureInfo.InvariantCulture, Format, UserId());
    }

    private static string UserId() => TavroCenterSettings.UserId.ToString(CultureInfo.InvariantCulture);

    private void Copy()
    {
        // Copies the bare digits without the label: an id of 42 reads "Id:  42" on screen but
        // gives "42" to paste.
        UISystem.Of(World).Clipboard.SetText(UserId());
        if (ButtonIconImage != null)
        {
            ButtonIconImage.Texture = ClipboardCopiedIcon;
        }
    }
}
