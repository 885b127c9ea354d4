/*
 * Looks up objects by name or id, handing each lookup to the one driver given at construction. The
 * Wait methods pass the shared timeout and interval, while the Find methods pass neither and ask
 * once.
 */
using System;

namespace TestAutomationModule;

/// <summary>Finding the game's shown objects through the UI-test driver: once, or polled every half second for at most 20 seconds.</summary>
public sealed class AltDriverExtensions
{
    public static readonly TimeSpan WaitTimeout = TimeSpan.FromSeconds(20);

    public static readonly TimeSpan PollingInterval = TimeSpan.FromSeconds(0.5);

    private readonly TestAgentDriver _driver;

    public AltDriverExtensions(TestAgentDriver driver)
    {
        _driver = driver ?? throw new ArgumentNullException(nameof(driver));
    }

    public AgentObject WaitForObjectWithName(string objectName) => _driver.WaitForObject(AgentBy.Name, objectName, WaitTimeout, PollingInterval);

    /// <summary>
    /// The driver takes its search value as text, so the id is formatted invariantly, the same
    /// under any culture.
    /// </summary>
    public AgentObject WaitForObjectWithId(long altId) => _driver.WaitForObject(AgentBy.Id, altId.ToString(System.Globalization.CultureInfo.InvariantCulture), WaitTimeout, PollingInterval);

    public AgentObject FindByName(string objectName) => _driver.FindObject(AgentBy.Name, objectName);

    public AgentObject FindById(long altId) => _driver.FindObject(AgentBy.Id, altId.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
