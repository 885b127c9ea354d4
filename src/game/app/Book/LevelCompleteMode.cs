namespace Tavro.Glyphora;

/// <summary>What the book screen plays after a main-game level.</summary>
public enum LevelCompleteMode
{
    None = 0,
    LevelComplete = 1,
    ChapterComplete = 2,
    FinalLevelComplete = 3,
}
