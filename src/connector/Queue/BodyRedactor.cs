using System;
using System.IO;
using System.Linq;
using System.Text;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>
/// Copies of request and answer bodies fit for the log: credentials and personal data replaced by "***", and
/// at most the first <see cref="MaxLoggedLength"/> characters (or bytes) of a body read, the rest cut with a
/// note of the whole size. Only that beginning is read, token by token and without a tree, so logging a body
/// costs about what the line shows, however large the body is. A value the cut falls in is left out whole.
/// </summary>
internal static class BodyRedactor
{
    public const string Mask = "***";

    /// <summary>How much of a body is read for its line.</summary>
    public const int MaxLoggedLength = 16 * 1024;

    private static readonly UTF8Encoding LenientUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    private static readonly string[] SensitiveParts = { "password", "session", "ticket", "token", "receipt", "email", "e-mail", "country" };

    private static readonly string[] SensitiveNames =
    {
        "applicationKey", "username", "userNameForTag", "facebookName", "firstName", "lastName", "displayName",
        "fullName", "realName", "nickname",
    };

    public static string Redact(string? json)
    {
        if (string.IsNullOrEmpty(json))
        {
            return string.Empty;
        }

        var cut = json.Length > MaxLoggedLength;
        return Redact(cut ? json[..MaxLoggedLength] : json, cut, json.Length + " characters");
    }

    /// <summary>A decoded body's plain text (UTF-8, a leading byte-order mark skipped).</summary>
    public static string Redact(ReadOnlySpan<byte> plain)
    {
        if (plain.IsEmpty)
        {
            return string.Empty;
        }

        var cut = plain.Length > MaxLoggedLength;
        var text = LenientUtf8.GetString(cut ? plain[..MaxLoggedLength] : plain);
        if (text.Length > 0 && text[0] == '\uFEFF')
        {
            text = text[1..];
        }

        return Redact(text, cut, plain.Length + " bytes");
    }

    /// <summary>Bytes that are no body text (an undecodable answer) as UTF-8, cut like a body.</summary>
    public static string RawText(byte[] body)
    {
        ArgumentNullException.ThrowIfNull(body);
        return body.Length > MaxLoggedLength
            ? LenientUtf8.GetString(body, 0, MaxLoggedLength) + CutNote(body.Length + " bytes")
            : LenientUtf8.GetString(body);
    }

    public static bool IsSensitive(string name) =>
        SensitiveNames.Any(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase))
        || SensitiveParts.Any(p => name.Contains(p, StringComparison.OrdinalIgnoreCase));

    private static string CutNote(string size) => "... (cut; " + size + " in all)";

    /// <param name="cut">Whether <paramref name="text"/> is the beginning of a longer body: its end is then no error.</param>
    private static string Redact(string text, bool cut, string size)
    {
        var written = new StringWriter(new StringBuilder(Math.Min(text.Length, MaxLoggedLength) + 64), System.Globalization.CultureInfo.InvariantCulture);
        using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None };
        using var writer = new JsonTextWriter(written) { AutoCompleteOnClose = false };
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType == JsonToken.PropertyName && IsSensitive((string)reader.Value!))
                {
                    writer.WritePropertyName((string)reader.Value!);
                    MaskValue(reader, writer);
                }
                else
                {
                    writer.WriteToken(reader, writeChildren: false);
                }
            }

            // The reader ends quietly inside an open value; the writer knows it is still open.
            if (writer.WriteState is not (WriteState.Start or WriteState.Closed) && !cut)
            {
                throw new JsonReaderException("The text ends inside a value.");
            }
        }
        catch (JsonException) when (!cut)
        {
            return "<" + size + ", not JSON>";
        }
        catch (JsonException)
        {
            // The cut ended the text inside a token: what came before it stands.
        }

        writer.Flush();
        return cut ? written + CutNote(size) : written.ToString();
    }

    // The whole value goes, whatever it holds; a null stays, as there is nothing to hide.
    private static void MaskValue(JsonTextReader reader, JsonTextWriter writer)
    {
        if (!reader.Read())
        {
            throw new JsonReaderException("The text ends after a member name.");
        }

        if (reader.TokenType == JsonToken.Null)
        {
            writer.WriteNull();
            return;
        }

        reader.Skip();
        writer.WriteValue(Mask);
    }
}
