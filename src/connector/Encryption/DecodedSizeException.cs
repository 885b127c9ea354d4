using System.IO;

namespace QuellonConnector;

/// <summary>A compressed body inflates to more than its reader accepts.</summary>
public sealed class DecodedSizeException : IOException
{
    public DecodedSizeException(int maxBytes)
        : base("The body inflates to more than " + maxBytes + " bytes.")
    {
        MaxBytes = maxBytes;
    }

    public int MaxBytes { get; }
}
