namespace Tavro.Glyphora;

/// <summary>The linked e-mail address and the state of the last e-mail request (link or recovery).</summary>
public sealed class EmailData
{
    public string LinkedEmail = string.Empty;

    public bool HasLinkedEmail;

    public string EmailError = AccountTransferSystem.BlankError;

    public bool IsEmailRequestStarted;

    public bool IsEmailRequestComplete;

    public bool IsEmailRequestSuccessful;
}
