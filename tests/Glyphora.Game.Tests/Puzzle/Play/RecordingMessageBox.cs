using System;
using System.Collections.Generic;
using Tavro.Core.Template.UI;

namespace Glyphora.Game.Tests.Puzzle.Play;

/// <summary>Message boxes as a list of what they said, with their button answered by the test.</summary>
internal sealed class RecordingMessageBox : IMessageBoxController
{
    public List<(string Title, string Description, string Ok, Action? Answer)> Shown { get; } = new();

    public void Show(string titleText, string descriptionText, string okText, Action? ok = null) => Shown.Add((titleText, descriptionText, okText, ok));

    public void Show(string titleText, string descriptionText, string acceptText, string cancelText, Action? accept, Action? cancel) =>
        Shown.Add((titleText, descriptionText, acceptText, accept));
}
