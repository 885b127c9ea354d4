using System;

namespace TestAutomationModule;

/// <summary>The game's test agent refused a request or found nothing.</summary>
public sealed class TestAgentException : Exception
{
    public TestAgentException(string message)
        : base(message)
    {
    }
}
