namespace Glyphora.LocalBackend.Storage;

/// <summary>A text value already encoded as UTF-8, bound to a statement without being encoded again.</summary>
internal sealed record Utf8Text(byte[] Bytes)
{
    public override string ToString() => System.Text.Encoding.UTF8.GetString(Bytes);
}
