/*
 * Looks up a single text; the caller supplies both fallbacks.
 */
namespace TavroCenterTool;

public interface ITextConfig
{
    string GetText(Language language, Language fallbackLanguage, string fallbackKey);
}
