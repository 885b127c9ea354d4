namespace Tavro.MicroRx;

/// <summary>A link of a fluent condition chain, carrying the condition's outcome.</summary>
public class ThenWhen
{
    public ThenWhen(bool evaluation)
    {
        Evaluation = evaluation;
    }

    public bool Evaluation { get; }
}
