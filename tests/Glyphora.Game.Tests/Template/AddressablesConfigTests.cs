/*
 * Checks that AddressablesConfig is read from a JSON content file, by writing one to a temporary
 * folder, loading it through LocalContentAssets and comparing the labels and the merge mode.
 */
using System;
using System.IO;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Loop;
using Tavro.Core.Template.UI;

namespace Glyphora.Game.Tests.Template;

public class AddressablesConfigTests
{
    /// <summary>
    /// The merge mode may be given by name or by number, where 0 is UseFirst. An empty object gives
    /// no labels and Union.
    /// </summary>
    [Theory]
    [InlineData("{ \"AssetLabelReferences\": [\"Pictures_EN\", \"Audio\"], \"MergeMode\": \"Intersection\" }", new[] { "Pictures_EN", "Audio" }, MergeMode.Intersection)]
    [InlineData("{ \"AssetLabelReferences\": [\"Pictures_EN\"], \"MergeMode\": 0 }", new[] { "Pictures_EN" }, MergeMode.UseFirst)]
    [InlineData("{ }", new string[0], MergeMode.Union)]
    public void The_start_up_download_labels_and_their_merge_rule_are_read_from_content(string json, string[] labels, MergeMode mode)
    {
        // The GUID gives every row its own folder, so no run can read another's file.
        var root = Path.Combine(Path.GetTempPath(), "glyphora-addressables-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            File.WriteAllText(Path.Combine(root, "AddressablesConfig.json"), json);
            using var driver = new HeadlessDriver();

            // The asset is asked for by its file name without the extension.
            IAddressablesConfig config = new LocalContentAssets(driver.Loop, root).LoadAsset<AddressablesConfig>("AddressablesConfig").WaitForCompletion()!;

            Assert.Equal(labels, config.AssetLabelReferences);
            Assert.Equal(mode, config.MergeMode);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
