/*
 * Pins the pure conversions the migration rests on: the earlier app's level numbers and per-pack
 * arrays into zero-based chapter and level pairs, the comparison of two positions, and directory
 * names.
 */
using System.Collections.Generic;
using Tavro.Glyphora;

namespace Glyphora.Game.Tests.App.Migration;

public sealed class ConversionTests
{
    /// <summary>
    /// Chapter 0 holds 8 levels and later ones 12, so absolute level 1856 (8 + 154 * 12) is the
    /// last; anything beyond stays at (154, 11).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(4, 0, 4)]
    [InlineData(7, 0, 7)]
    [InlineData(8, 1, 0)]
    [InlineData(19, 1, 11)]
    [InlineData(20, 2, 0)]
    [InlineData(1855, 154, 11)]
    [InlineData(1856, 154, 11)]
    [InlineData(5000, 154, 11)]
    public void TheLastCompletedLevelGivesTheNextPosition(int lastCompleted, int chapter, int level) =>
        Assert.Equal((chapter, level), MigrationManager.ConvertAbsoluteLevel(lastCompleted + 1));

    /// <summary>
    /// The first entry is ignored, and a pack's entry n stands for n + 1 levels: 3, 2 gives 4 + 3 =
    /// 7, hence (0, 7), while 3, 3 gives 8 and rolls over to (1, 0).
    /// </summary>
    [Theory]
    [InlineData(new[] { 9, 3, 3 }, 1, 0)]
    [InlineData(new[] { 9, 3, 2 }, 0, 7)]
    [InlineData(new[] { 9, 5, 5, 3 }, 1, 4)]
    [InlineData(new[] { 9, 3, 3, 5, 5 }, 2, 0)]
    [InlineData(new[] { 9, 0 }, 0, 1)]
    public void LevelCountsPerPackGiveAPosition(int[] array, int chapter, int level)
    {
        var position = MigrationManager.ConvertLevelByPackInChapterArray(array);

        Assert.NotNull(position);
        Assert.Equal((chapter, level), (position!.chapter, position.level));
    }

    [Fact]
    public void AnArrayWithOnlyItsFirstEntryHasNoPosition() =>
        Assert.Null(MigrationManager.ConvertLevelByPackInChapterArray(new List<int> { 9 }));

    /// <summary>
    /// The comparison is strict: equal positions are not further.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 3, 4, true)]
    [InlineData(4, 0, 3, 11, true)]
    [InlineData(3, 5, 3, 5, false)]
    [InlineData(2, 11, 3, 0, false)]
    public void FurtherMeansAGreaterChapterOrTheSameChapterAndAGreaterLevel(int c1, int l1, int c2, int l2, bool further) =>
        Assert.Equal(further, new MainGameProgress(c1, l1).IsFurtherThan(new MainGameProgress(c2, l2)));

    [Theory]
    [InlineData(FileStorageResolver.Location.DIRECTORY_UNSPECIFIED, null)]
    [InlineData(FileStorageResolver.Location.DIRECTORY_DOWNLOADS, "Download")]
    [InlineData(FileStorageResolver.Location.DIRECTORY_DOCUMENTS, "Documents")]
    public void LocationsHaveTheirDirectoryNames(FileStorageResolver.Location location, string? name) =>
        Assert.Equal(name, FileStorageResolver.DirectoryName(location));
}
