/*
 * Keeps both kinds of call in one list, so a test can check their order as well as their number.
 */
using System.Collections.Generic;
using Tavro.Core.Template.UI;

namespace Glyphora.Game.Tests.Template.StartUp;

/// <summary>A loading screen that notes each call.</summary>
internal sealed class CountingLoadingScreen : ILoadingScreenController
{
    public List<string> Calls { get; } = new();

    public void ShowLoadingScreen() => Calls.Add("show");

    public void HideLoadingScreen() => Calls.Add("hide");
}
