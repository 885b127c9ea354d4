namespace VorrelApi;

/// <summary>Base of transaction classes: their annotated properties are the statistics one update writes.</summary>
public abstract class StatTransaction
{
}
