using System.Globalization;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace TavroCenterTool;

/// <summary>Shows the frame rate, averaged over an interval (half a second by default).</summary>
public sealed class FpsDisplay : Component
{
    private float _accum;
    private int _frames;
    private float _timeLeft;
    private float _timeScale;

    public float UpdateInterval { get; set; } = 0.5f;

    public Label? TextField { get; set; }

    protected override void Start()
    {
        _timeScale = Loop.TimeScale;
        _timeLeft = UpdateInterval;
    }

    protected override void Update()
    {
        var delta = Loop.DeltaTime;
        if (delta <= 0f)
        {
            // A paused or first frame says nothing about the rate and would divide by zero.
            return;
        }

        _timeLeft -= delta;
        _accum += _timeScale / delta;
        _frames++;
        if (_timeLeft <= 0f)
        {
            if (TextField != null)
            {
                TextField.Text = (_accum / _frames).ToString("F1", CultureInfo.InvariantCulture);
            }

            _accum = 0f;
            _frames = 0;
            _timeLeft = UpdateInterval;
        }
    }
}
