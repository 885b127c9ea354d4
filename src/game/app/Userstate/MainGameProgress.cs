using System;
using Newtonsoft.Json;

namespace Tavro.Glyphora;

/// <summary>A position in the main game: 0-based chapter and 0-based level within it.</summary>
[Serializable]
[JsonObject(MemberSerialization.OptIn)]
public sealed class MainGameProgress
{
    /// <summary>The last chapter; its last level is <see cref="FinalLevel"/>.</summary>
    public const int FinalChapter = 154;
    public const int FinalLevel = 11;

    public MainGameProgress()
    {
    }

    public MainGameProgress(int chapter, int level)
    {
        this.chapter = chapter;
        this.level = level;
    }

    [JsonProperty("chapter")]
    public int chapter;

    [JsonProperty("level")]
    public int level;

    /// <summary>A greater chapter, or the same chapter and a greater level.</summary>
    public bool IsFurtherThan(MainGameProgress other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return chapter > other.chapter || (chapter == other.chapter && level > other.level);
    }

    /// <summary>At or beyond the final level.</summary>
    public bool IsAtOrBeyondFinal => chapter > FinalChapter || (chapter == FinalChapter && level >= FinalLevel);

    public override string ToString() => "(" + chapter + ", " + level + ")";
}
