/*
 * Groups a section's articles, which HelpCenterLanguage.Read adds in file order.
 */
using System.Collections.Generic;

namespace Glyphora.LocalBackend.HelpCenter;

internal sealed record HelpSection(long Id, long CategoryId, string Name, string Description)
{
    public List<HelpArticle> Articles { get; } = new();
}
