/*
 * Looks up one paragraph by index; the caller supplies both fallbacks.
 */
namespace TavroCenterTool;

public interface IMultipleParagraphConfig
{
    string GetParagraphText(int index, Language language, Language fallbackLanguage, string fallbackKey);
}
