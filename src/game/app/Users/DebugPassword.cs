using System.Security.Cryptography;

namespace Tavro.Glyphora;

/// <summary>Fresh passwords for throw-away debug accounts: 8 letters and digits, at least one of each.</summary>
public static class DebugPassword
{
    public const int Length = 8;

    private const string Letters = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ";
    private const string Digits = "0123456789";

    public static string Create()
    {
        var all = Letters + Digits;
        var chars = new char[Length];
        chars[0] = Letters[RandomNumberGenerator.GetInt32(Letters.Length)];
        chars[1] = Digits[RandomNumberGenerator.GetInt32(Digits.Length)];
        for (var i = 2; i < Length; i++)
        {
            chars[i] = all[RandomNumberGenerator.GetInt32(all.Length)];
        }

        // The letter and the digit need not stand first.
        RandomNumberGenerator.Shuffle<char>(chars);
        return new string(chars);
    }
}
