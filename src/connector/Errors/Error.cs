namespace QuellonConnector;

/// <summary>Base of the errors a request can end with.</summary>
public class Error
{
    public Error(string? message)
    {
        Message = message;
    }

    public string? Message { get; }

    public override string ToString() => GetType().Name + ": " + Message;
}
