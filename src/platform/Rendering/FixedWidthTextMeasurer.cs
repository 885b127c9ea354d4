namespace Glyphora.Platform.Rendering;

/// <summary>A stand-in measurer for headless runs: every character is half an em wide.</summary>
public sealed class FixedWidthTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(string font, float fontSize, string text) => text.Length * fontSize * 0.5f;

    public float LineHeight(string font, float fontSize) => fontSize * 1.2f;
}
