namespace Tavro.Core.Tracking;

/// <summary>A designer-configured check of one value.</summary>
public interface IAssertion<in T>
{
    bool Assert(T value);
}
