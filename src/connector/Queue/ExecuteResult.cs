using System;
using System.Runtime.ExceptionServices;

namespace QuellonConnector;

/// <summary>One attempt: the transfer and what was sent (its key and vector decode the answer).</summary>
internal sealed record ExecuteResult(HttpResponse Response, SerializedRequest Sent)
{
    private byte[]? _plain;
    private ExceptionDispatchInfo? _failure;

    /// <summary>
    /// The answer's plain text, decrypted and inflated once however often it is asked for (the body log and
    /// the receiver share it); a body that cannot be decoded throws the same error each time.
    /// </summary>
    public byte[] Plain(int maxBytes)
    {
        if (_plain == null && _failure == null)
        {
            try
            {
                _plain = Quellon.DecodeBody(Sent.EncryptionKey, Sent.EncryptionSalt, Response.Body ?? Array.Empty<byte>(), maxBytes);
            }
            catch (Exception e)
            {
                _failure = ExceptionDispatchInfo.Capture(e);
            }
        }

        _failure?.Throw();
        return _plain!;
    }
}
