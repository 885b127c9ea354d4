namespace TavroCenterTool;

/// <summary>The sections of one category; the views go by the array, not by the count.</summary>
public sealed class GetSectionsResponse
{
    public SectionModel[]? sections;

    public int count;
}
