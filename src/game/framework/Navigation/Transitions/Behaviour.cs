namespace Tavro.Game.UI.Navigation.Transitions;

/// <summary>Which of the two screens a cover slide moves; the other stays still beneath it.</summary>
public enum Behaviour
{
    /// <summary>The entering screen slides over the leaving one.</summary>
    AlwaysCover = 0,

    /// <summary>The leaving screen slides away from the entering one.</summary>
    AlwaysUncover = 1,

    CoverForwardUncoverBack = 2,
}
