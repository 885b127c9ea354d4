using Tavro.Core.Template.Users;
using Tavro.Ostrin.Services;
using Tavro.Ostrin.Systems.Localisation;

namespace Tavro.Glyphora;

/// <summary>What the e-mail actions share: an address is checked before any request is made.</summary>
internal static class EmailInput
{
    private static readonly UserDataValidator Validator = new();

    /// <summary>The typed address without surrounding blanks when it is one (it has an at sign and the account forms' e-mail check takes it); null otherwise.</summary>
    public static string? Checked(string? typed)
    {
        var address = (typed ?? string.Empty).Trim();
        return address.Contains('@') && Validator.ValidateData(UserDataValidator.EmailKey, address).Ok ? address : null;
    }

    /// <summary>Runs <paramref name="send"/> with a good address (after clearing the error); otherwise shows the format error.</summary>
    public static void Send(string? typed, AccountTransferService service, LocalisationService? localisation, System.Action<string> send)
    {
        var address = Checked(typed);
        if (address == null)
        {
            var key = new LocalisationKey(AccountTransferSystem.EmailFormatKey);
            service.SetEmailError(localisation?.GetTranslation(key) ?? AccountTransferSystem.EmailFormatKey);
            return;
        }

        service.SetEmailError(AccountTransferSystem.BlankError);
        send(address);
    }
}
