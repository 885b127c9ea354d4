namespace Tavro.Glyphora;

/// <summary>Which of the centre's views <see cref="OpenTavroCenterAction"/> opens.</summary>
public enum OpenMode
{
    HelpCenter = 0,
    DataManagement = 1,
    Licences = 2,
    TermsOfService = 3,
}
