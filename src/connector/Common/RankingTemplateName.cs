/*
 * Wraps a template identifier that is fixed at construction and may be null.
 */
namespace QuellonConnector;

/// <summary>Names a ranking template.</summary>
public class RankingTemplateName
{
    public RankingTemplateName(string? identifier)
    {
        Identifier = identifier;
    }

    public string? Identifier { get; }
}
