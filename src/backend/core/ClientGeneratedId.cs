namespace VorrelApi;

/// <summary>An id the client made or read from the device, or why there is none.</summary>
public sealed class ClientGeneratedId
{
    private readonly State _status;
    private readonly string? _error;
    private readonly string? _idValue;

    public ClientGeneratedId(bool generated, string? id, string? error)
    {
        if (!string.IsNullOrEmpty(error))
        {
            _status = State.Error;
            _error = error;
        }
        else if (string.IsNullOrEmpty(id))
        {
            _status = State.Unavailable;
        }
        else
        {
            _status = generated ? State.Generated : State.ReadFromDevice;
            _idValue = id;
        }
    }

    public enum State
    {
        Unavailable = 0,
        Generated = 1,
        ReadFromDevice = 2,
        Error = 3,
    }

    public static ClientGeneratedId Unavailable => new(false, null, null);

    public State Status => _status;

    /// <summary>The id; absent unless the status is Generated or ReadFromDevice.</summary>
    public string? Value => _idValue;

    public string? ErrorMessage => _error;

    public static ClientGeneratedId Error(string message) => new(false, null, message);
}
