using System;
using System.Collections;
using OpenQA.Selenium;
using OpenQA.Selenium.Support.UI;

namespace TestAutomationModule;

/// <summary>Small tools of device tests around the device driver: system alerts, the consent dialog's button, animation waits, short failure messages.</summary>
public sealed class TestUtils
{
    public const string CouldNotDismiss = "Could not dismiss alert popup";
    public const string CouldNotAccept = "Could not accept alert popup";
    public const int MessageLength = 100;

    public static readonly TimeSpan ConsentButtonTimeout = TimeSpan.FromSeconds(50);

    private readonly IWebDriver _appiumDriver;

    public TestUtils(IWebDriver appiumDriver)
    {
        _appiumDriver = appiumDriver ?? throw new ArgumentNullException(nameof(appiumDriver));
    }

    /// <summary>Taps the consent dialog's button once it can be tapped (at most 50 s), lets its animation pass, then dismisses an alert.</summary>
    public IEnumerator AcceptCmp(string buttonId)
    {
        ArgumentException.ThrowIfNullOrEmpty(buttonId);
        var wait = new WebDriverWait(_appiumDriver, ConsentButtonTimeout);
        wait.IgnoreExceptionTypes(typeof(NoSuchElementException));
        var button = wait.Until(driver =>
        {
            var element = driver.FindElement(new ElementId(buttonId));
            return element.Displayed && element.Enabled ? element : null;
        });
        button!.Click();
        yield return WaitForAnimation(4);

        DismissAlert();
    }

    /// <summary>Waits <paramref name="time"/> seconds once.</summary>
    public static IEnumerator WaitForAnimation(float time)
    {
        yield return TimeSpan.FromSeconds(time);
    }

    public void DismissAlert()
    {
        try
        {
            _appiumDriver.SwitchTo().Alert().Dismiss();
        }
        catch (Exception)
        {
            Console.WriteLine(CouldNotDismiss);
        }
    }

    public void AcceptAlert()
    {
        try
        {
            _appiumDriver.SwitchTo().Alert().Accept();
        }
        catch (Exception)
        {
            Console.WriteLine(CouldNotAccept);
        }
    }

    /// <summary>A failure message made short and plain: no colons, arrows or line feeds, no double quotes, at most 100 characters.</summary>
    public static string FormatMessage(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var plain = text.Replace(":", " ", StringComparison.Ordinal)
            .Replace(" ----> ", " ", StringComparison.Ordinal)
            .Replace("\n", " ", StringComparison.Ordinal)
            .Replace("\"", string.Empty, StringComparison.Ordinal);
        return plain.Length <= MessageLength ? plain : plain[..MessageLength];
    }
}
