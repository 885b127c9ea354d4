/*
 * Groups a category's sections, which HelpCenterLanguage.Read adds in file order.
 */
using System.Collections.Generic;

namespace Glyphora.LocalBackend.HelpCenter;

internal sealed record HelpCategory(long Id, string Name, string Description)
{
    public List<HelpSection> Sections { get; } = new();
}
