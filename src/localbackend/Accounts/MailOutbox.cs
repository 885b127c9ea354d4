using System;
using System.Globalization;
using System.IO;
using System.Security.Cryptography;
using Glyphora.LocalBackend.Storage;

namespace Glyphora.LocalBackend.Accounts;

/// <summary>
/// Where the local backend puts the mail it would send: it sends none. Each message is one text file in the
/// owner-only "mail" folder beside the data copies, written whole, named by a random id that says nothing
/// of the player.
/// </summary>
internal sealed class MailOutbox
{
    public const string FolderName = "mail";

    public const string Subject = "Your Glyphora account code";

    public MailOutbox(string dataFolder)
    {
        Folder = Path.Combine(dataFolder, FolderName);
    }

    public string Folder { get; }

    /// <summary>The message carrying a recovery code: the address it goes to and the code, nothing else of the account. Gives the file's name.</summary>
    public string WriteRecoveryCode(string address, string code, TimeSpan validity)
    {
        var body = "To: " + address + "\n"
            + "Subject: " + Subject + "\n"
            + "\n"
            + "Your code: " + Grouped(code) + "\n"
            + "\n"
            + "Open the game on the device you want to play on, go to Settings, Account, \"I have a code\" and type it in.\n"
            + "It works once, within " + ((int)validity.TotalMinutes).ToString(CultureInfo.InvariantCulture) + " minutes. If you did not ask for it, you need not do anything.\n";
        OwnerOnly.CreateFolder(Folder);
        var name = "recovery-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)) + ".txt";
        var path = Path.Combine(Folder, name);
        var temporary = path + ".tmp";
        using (var stream = new FileStream(temporary, OwnerOnly.Options(FileMode.Create)))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(body);
        }

        File.Move(temporary, path, overwrite: false);
        return name;
    }

    /// <summary>Removes a message the player no longer needs (its code was replaced, or the player removed).</summary>
    public void Delete(string? name)
    {
        if (string.IsNullOrEmpty(name) || name != Path.GetFileName(name))
        {
            return;
        }

        try
        {
            File.Delete(Path.Combine(Folder, name));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A message that cannot be removed now holds a code that no longer works.
        }
    }

    /// <summary>As the game shows a code: groups of three, three and two.</summary>
    public static string Grouped(string code) =>
        code.Length <= 3 ? code : code.Length <= 6 ? code[..3] + " " + code[3..] : code[..3] + " " + code[3..6] + " " + code[6..];
}
