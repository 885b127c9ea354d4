namespace Glyphora.Platform.Rendering;

/// <summary>Measures text in a font, so layout can run with or without a window.</summary>
public interface ITextMeasurer
{
    float MeasureWidth(string font, float fontSize, string text);

    /// <summary>Distance between two baselines.</summary>
    float LineHeight(string font, float fontSize);
}
