namespace Glyphora.LocalBackend.HelpCenter;

/// <summary>An article; its body is the simple HTML the game's help centre shows (paragraphs, breaks, lists, entities).</summary>
internal sealed record HelpArticle(long Id, long SectionId, string Title, string Body);
