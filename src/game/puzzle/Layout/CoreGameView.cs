/*
 * Switches between two picture views for each level it is given: it sets the caption, shows the
 * view that fits, hides the other and passes the level to the shown one. Views, label and
 * localisation are optional, and a missing one is skipped.
 */
using System.Globalization;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Glyphora.LevelData;
using Tavro.Ostrin.Services;
using Tavro.Ostrin.Systems.Localisation;

namespace Tavro.Glyphora;

/// <summary>Chooses the picture view for a level (one picture, or four for the daily puzzle) and writes the level number.</summary>
public sealed class CoreGameView : Component
{
    public const string LevelNumberKey = "level_number";

    public BoardImageSingle? BoardImageSingle { get; set; }

    public BoardImageQuad? BoardImageQuad { get; set; }

    public Label? LevelNumberText { get; set; }

    public LocalisationService? Localisation { get; set; }

    public void SetLevel(GlyphoraLevel? level)
    {
        // Null leaves the previous level on screen.
        if (level == null)
        {
            return;
        }

        if (level.IsDailyPuzzle)
        {
            SetCaption(string.Empty);
            BoardImageSingle?.SceneObject.SetActive(false);
            BoardImageQuad?.SceneObject.SetActive(true);
            BoardImageQuad?.SetLevel(level);
            return;
        }

        // The translation is a format string: "Level {0}" with number 12 gives "Level 12". Without
        // a localisation service the caption is empty.
        var text = Localisation?.GetTranslation(new LocalisationKey(LevelNumberKey)) ?? string.Empty;
        SetCaption(string.Format(CultureInfo.InvariantCulture, text, level.AbsoluteLevelNumber));
        BoardImageSingle?.SceneObject.SetActive(true);
        BoardImageQuad?.SceneObject.SetActive(false);
        BoardImageSingle?.SetLevel(level);
    }

    private void SetCaption(string text)
    {
        if (LevelNumberText != null)
        {
            LevelNumberText.Text = text;
        }
    }
}
