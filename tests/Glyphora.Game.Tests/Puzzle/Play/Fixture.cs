using System;
using System.IO;
using Glyphora.Platform.Assets;
using Tavro.Glyphora.LevelData;

namespace Glyphora.Game.Tests.Puzzle.Play;

/// <summary>The test level content files (two chapters of three levels in en and de).</summary>
internal static class Fixture
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Fixtures");

    public static string Text(string lang) => File.ReadAllText(Path.Combine(Folder, "Levels_" + lang.ToUpperInvariant() + ".json"));

    public static TextAsset Asset(string lang) => new("Levels_" + lang.ToUpperInvariant(), Text(lang));

    public static LevelDataContainer Content(string lang) => LevelDataReader.Read(Text(lang));
}
