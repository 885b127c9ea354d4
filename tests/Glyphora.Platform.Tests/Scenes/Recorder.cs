/*
 * Turns each lifecycle callback into one log line made of a short word and the object's name, such
 * as "awake Card", so that tests can compare whole sequences. Its other members hold references
 * and a hook that show what a copied component looks like when it wakes.
 */
using System.Collections.Generic;
using Glyphora.Platform.Scenes;

namespace Glyphora.Platform.Tests.Scenes;

/// <summary>A component that writes each lifecycle callback, with its object's name, to a shared log.</summary>
public class Recorder : Component
{
    /// <summary>
    /// Set this before attaching to an active object, or the awake and enable entries go to the
    /// default list, which no test reads.
    /// </summary>
    public List<string> Log { get; set; } = new();

    public SceneObject? Partner;

    public Recorder? PartnerRecorder;

    public System.Action<Recorder>? OnAwake { get; set; }

    protected override void Awake()
    {
        Log.Add("awake " + Name);
        // Called after the entry is written, so the hook sees the log with this awake already in
        // it.
        OnAwake?.Invoke(this);
    }

    protected override void OnEnable() => Log.Add("enable " + Name);

    protected override void Start() => Log.Add("start " + Name);

    protected override void Update() => Log.Add("update " + Name);

    protected override void LateUpdate() => Log.Add("late " + Name);

    protected override void OnDisable() => Log.Add("disable " + Name);

    protected override void OnDestroy() => Log.Add("destroy " + Name);

    protected override void OnFocusChanged(bool hasFocus) => Log.Add("focus " + hasFocus + " " + Name);

    protected override void OnPauseChanged(bool paused) => Log.Add("pause " + paused + " " + Name);
}
