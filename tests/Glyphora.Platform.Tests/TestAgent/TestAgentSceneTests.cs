/*
 * Drives TestAgentScene against a small real UI: a canvas with one button and a caption inside it.
 * The constructor draws once before creating the agent, so rectangles are known when a test looks
 * or taps. Waits and typing are spread over frames, so tests start them and then let the fixture's
 * driver run the loop until they end. The click counter shows whether a tap truly reached the
 * button.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using System.Threading.Tasks;
using Glyphora.Platform.TestAgent;
using Glyphora.Platform.Tests.UI;
using Glyphora.Platform.UI;

namespace Glyphora.Platform.Tests.TestAgent;

/// <summary>The UI-test agent's view of a world: objects with texts and window rectangles, taps and typing through the UI system, waits for texts.</summary>
public sealed class TestAgentSceneTests : IDisposable
{
    private readonly UIFixture _ui = new(1080, 1920);
    private readonly TestAgentScene _agent;
    private readonly Label _label;
    private int _clicks;

    public TestAgentSceneTests()
    {
        var canvas = _ui.Canvas("Screen").SceneObject;
        var button = _ui.Image(canvas, "PlayButton", new Vector2(300, 100), new Vector2(0, -400));
        button.SceneObject.AddComponent<Button>().Clicked += () => _clicks++;
        // The label sits on a child of the button, so the text "Play" belongs to the caption and
        // the button lists no text of its own.
        _label = _ui.World.CreateObject("Caption", button.SceneObject).AddComponent<Label>();
        _label.Text = "Play";
        _ui.Draw();
        _agent = new TestAgentScene(_ui.World);
    }

    [Fact]
    public void Objects_are_listed_by_path_and_name_with_their_texts_and_where_they_were_drawn()
    {
        var caption = Assert.Single(_agent.List(new AgentQuery(Text: "Play")));

        Assert.Equal(("/Screen/PlayButton/Caption", "Caption", true), (caption.Path, caption.Name, caption.Enabled));
        var button = Assert.Single(_agent.List(new AgentQuery(Name: "PlayButton")));
        Assert.Empty(button.Texts);

        // 300x100 at 400 design pixels below the middle of a 1080x1920 window, y down.
        Assert.Equal(new AgentRect(390, 1310, 300, 100), button.Rect);
        Assert.Equal(caption.Id, Assert.Single(_agent.List(new AgentQuery(Id: caption.Id))).Id);
    }

    [Fact]
    public void A_hidden_object_is_listed_as_not_enabled_and_left_out_when_only_shown_ones_count()
    {
        _label.SceneObject.SetActive(false);

        Assert.False(Assert.Single(_agent.List(new AgentQuery(Name: "Caption"))).Enabled);
        Assert.Empty(_agent.List(new AgentQuery(Name: "Caption", EnabledOnly: true)));
        // A tap on a hidden object reports false, so a script learns that there was nothing to
        // press.
        Assert.False(_agent.Tap(_agent.List(new AgentQuery(Name: "Caption")).Single().Id));
    }

    [Fact]
    public void A_tap_clicks_the_middle_of_the_object_through_the_ui_system()
    {
        var caption = _agent.List(new AgentQuery(Text: "Play")).Single();

        // The tapped object is the caption, yet the click counts on the button around it, because
        // the tap goes through the UI's own hit handling and not straight to the object.
        Assert.True(_agent.Tap(caption.Id));
        Assert.Equal(1, _clicks);
        // An id that no object has gives false instead of an exception.
        Assert.False(_agent.Tap(caption.Id + 1000));
    }

    [Fact]
    public void Typing_sends_one_key_a_frame_as_the_keyboard_does()
    {
        // The frame number is stored with each key so that the test can tell whether two keys
        // arrived in the same frame.
        var keys = new List<(int Frame, KeyEvent Key)>();
        _ui.UI.KeyPressed += k => keys.Add((_ui.Driver.Loop.FrameCount, k));

        _ui.Driver.RunUntilDone(TypeThenEnter());

        // Enter is a key without a character, so it arrives as the null character after the three
        // letters.
        Assert.Equal(new[] { 'c', 'a', 't', '\0' }, keys.Select(k => k.Key.Character));
        Assert.Equal(UIKey.Enter, keys[^1].Key.Key);
        // As many different frames as keys means that no two shared one, including the Enter
        // pressed right after the typing ended.
        Assert.Equal(keys.Count, keys.Select(k => k.Frame).Distinct().Count());

        async Task<bool> TypeThenEnter()
        {
            await _agent.TypeAsync("cat");
            _agent.PressKey(UIKey.Enter);
            return true;
        }
    }

    [Fact]
    public void A_wait_for_a_text_ends_on_the_frame_it_shows_or_with_nothing_after_its_time()
    {
        // The time limit is far longer than the five frames run below, so the wait can still be
        // open only because the text is missing.
        var waiting = _agent.WaitForTextAsync("Level complete!", TimeSpan.FromSeconds(30));
        _ui.Driver.RunFrames(5);
        Assert.False(waiting.IsCompleted);

        _label.Text = "Level complete!";
        var found = _ui.Driver.RunUntilDone(waiting);
        Assert.Equal("/Screen/PlayButton/Caption", found!.Path);

        // Running out of time gives null, not an exception, so callers must check the result.
        Assert.Null(_ui.Driver.RunUntilDone(_agent.WaitForTextAsync("Shop", TimeSpan.FromMilliseconds(50))));
    }

    [Fact]
    public void A_wait_for_input_ends_on_the_frame_the_ui_takes_it_again_or_says_it_never_did()
    {
        var gate = _ui.World.CreateObject("EventSystem").AddComponent<EventSystem>();
        // While the event system is enabled the wait ends with true.
        Assert.True(_ui.Driver.RunUntilDone(_agent.WaitForInputAsync(TimeSpan.FromSeconds(30))));

        // Held off, as a screen transition holds it: a tap now would be dropped.
        gate.Enabled = false;
        var waiting = _agent.WaitForInputAsync(TimeSpan.FromSeconds(30));
        _ui.Driver.RunFrames(5);
        Assert.False(waiting.IsCompleted);
        // Tap still returns true here although the click is lost, so its result does not prove
        // that the UI reacted. This is why a script should wait for input first.
        Assert.True(_agent.Tap(_agent.List(new AgentQuery(Text: "Play")).Single().Id));
        Assert.Equal(0, _clicks);

        gate.Enabled = true;
        Assert.True(_ui.Driver.RunUntilDone(waiting));
        Assert.True(_agent.Tap(_agent.List(new AgentQuery(Text: "Play")).Single().Id));
        Assert.Equal(1, _clicks);

        gate.Enabled = false;
        // With no time allowed and input held off, the wait must end with false instead of running
        // on.
        Assert.False(_ui.Driver.RunUntilDone(_agent.WaitForInputAsync(TimeSpan.Zero)));
    }

    [Fact]
    public void Off_the_loops_thread_the_agent_refuses_to_look()
    {
        Exception? error = null;
        // The exception is recorded inside the thread, because one that escaped there would end
        // the test process instead of failing the test.
        var other = new System.Threading.Thread(() => error = Record.Exception(() => _agent.List(new AgentQuery())));
        other.Start();
        other.Join();

        Assert.IsType<InvalidOperationException>(error);
    }

    public void Dispose() => _ui.Dispose();
}
