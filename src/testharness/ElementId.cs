using OpenQA.Selenium;

namespace TestAutomationModule;

/// <summary>An element found by its platform id (the automation server's "id" strategy, not a CSS selector).</summary>
public sealed class ElementId : By
{
    public ElementId(string id)
        : base("id", id)
    {
    }
}
