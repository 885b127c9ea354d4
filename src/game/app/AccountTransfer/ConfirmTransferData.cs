namespace Tavro.Glyphora;

/// <summary>The account ids before and after a transfer, its error text, and whether it may go ahead.</summary>
public sealed class ConfirmTransferData
{
    public string IdBeforeTransfer = AccountTransferSystem.UnknownText;

    public string IdAfterTransfer = AccountTransferSystem.UnknownText;

    public string TransferError = AccountTransferSystem.BlankError;

    public bool CanDoTransfer;
}
