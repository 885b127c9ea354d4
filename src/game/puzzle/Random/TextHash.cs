using System;

namespace Tavro.Glyphora;

/// <summary>
/// A 32-bit hash of a text that stays the same across runs and runtimes, unlike the framework's string hash
/// (randomised per process). It seeds repeatable choices such as a level's starting letters.
/// </summary>
public static class TextHash
{
    public static int Compute(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        unchecked
        {
            var h1 = 5381;
            var h2 = 5381;
            for (var i = 0; i < text.Length; i++)
            {
                int unit = text[i];
                if (unit == 0)
                {
                    break;
                }

                if ((i & 1) == 0)
                {
                    h1 = (h1 * 33) ^ unit;
                }
                else
                {
                    h2 = (h2 * 33) ^ unit;
                }
            }

            return h1 + (h2 * 1566083941);
        }
    }
}
