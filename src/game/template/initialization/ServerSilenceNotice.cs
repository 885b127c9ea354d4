using System;
using Glyphora.Platform.Loop;
using Tavro.Core.Template.UI;

namespace Tavro.Core.Template.Initialization;

/// <summary>
/// Tells the player that the game server does not answer while start-up waits for it: after 20 s of real
/// time a message box with "Wait" and "Quit"; Wait closes it, the wait goes on, and it comes again 60 s later.
/// </summary>
public sealed class ServerSilenceNotice
{
    public const double FirstNoticeSeconds = 20;
    public const double RepeatSeconds = 60;

    private readonly IMessageBoxController _messageBoxController;
    private readonly TemplateTexts _texts;
    private readonly Func<bool>? _waitingOnPlayer;
    private double _dueAt;
    private bool _showing;

    /// <param name="waitingOnPlayer">True while the start-up waits for the player rather than the server (the terms screen is open); the count starts again afterwards.</param>
    public ServerSilenceNotice(IMessageBoxController messageBoxController, TemplateTexts texts, double startedAt, Func<bool>? waitingOnPlayer = null)
    {
        _messageBoxController = messageBoxController ?? throw new ArgumentNullException(nameof(messageBoxController));
        _texts = texts ?? throw new ArgumentNullException(nameof(texts));
        _waitingOnPlayer = waitingOnPlayer;
        _dueAt = startedAt + FirstNoticeSeconds;
    }

    /// <summary>Shows the box when it is due and none is open.</summary>
    public void Check(double now)
    {
        if (_showing)
        {
            return;
        }

        if (_waitingOnPlayer?.Invoke() == true)
        {
            _dueAt = now + FirstNoticeSeconds;
            return;
        }

        if (now < _dueAt)
        {
            return;
        }

        _showing = true;
        _messageBoxController.Show(
            _texts.Get(TemplateTexts.ServerSilentTitle, "No answer"),
            _texts.Get(TemplateTexts.ServerSilentDescription, "The game server does not answer. The game keeps trying."),
            _texts.Get(TemplateTexts.Wait, "Wait"),
            _texts.Get(TemplateTexts.Quit, "Quit"),
            () =>
            {
                _showing = false;
                _dueAt = (MainLoop.Current?.UnscaledTime ?? now) + RepeatSeconds;
            },
            () => MainLoop.Current?.RequestQuit());
    }
}
