/*
 * Checks a bool against the one selected expectation.
 */
namespace Tavro.Core.Tracking;

public class BoolAssertions : IAssertion<bool>
{
    public enum AvailableAssertions
    {
        IsTrue = 0,
        IsFalse = 1,
    }

    public AvailableAssertions SelectedAssertion;

    public BoolAssertions(AvailableAssertions newSelectedAssertion) => SelectedAssertion = newSelectedAssertion;

    /// <summary>
    /// An undefined selection, such as a stored 5, fails for both true and false.
    /// </summary>
    public bool Assert(bool value) => SelectedAssertion switch
    {
        AvailableAssertions.IsTrue => value,
        AvailableAssertions.IsFalse => !value,
        _ => false,
    };
}
