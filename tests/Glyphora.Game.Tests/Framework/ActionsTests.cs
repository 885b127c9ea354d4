/*
 * Checks how lists of action trees run: a functor runs its action, the result's name picks a
 * branch, and the branch is finished before the next functor in the list starts. Small test
 * actions append to a shared list, and the order of its entries is what the tests compare. Waiting
 * actions resume when the FrameworkHost runs a frame, so what is logged before that shows what ran
 * within the call itself. Other tests cover the reading of parameters, the logging of failures and
 * the start of a list by an event.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Threading.Tasks;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Tasks;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Events;
using Level1 = Tavro.Ostrin.Framework.Actions.FunctorLevel1<Tavro.Ostrin.Framework.Actions.ControllerActionType>;
using Level2 = Tavro.Ostrin.Framework.Actions.FunctorLevel2<Tavro.Ostrin.Framework.Actions.ControllerActionType>;
using Level3 = Tavro.Ostrin.Framework.Actions.FunctorLevel3<Tavro.Ostrin.Framework.Actions.ControllerActionType>;

namespace Glyphora.Game.Tests.Framework;

/// <summary>
/// Its value names are matched against branch names, and its numbers matter too: zero is what
/// unreadable text falls back to, and the text "2" is read as Succeeded.
/// </summary>
public enum PurchaseResult
{
    None = 0,
    Failed = 1,
    Succeeded = 2,
}

public class ActionsTests
{
    /// <summary>
    /// Names are compared with their case, so "succeeded" matches no branch and "buy" is logged
    /// alone. Of two branches with the same name just the first runs, giving s1 and s2 but not dup1
    /// and dup2.
    /// </summary>
    [Theory]
    [InlineData("Succeeded", "Failed,Succeeded", "buy|s1|s2")]
    [InlineData("Failed", "Failed,Succeeded", "buy|f1|f2")]
    [InlineData("Succeeded", "Succeeded,Succeeded", "buy|s1|s2")]
    [InlineData("Succeeded", "succeeded", "buy")]
    [InlineData("None", "Failed,Succeeded", "buy")]
    [InlineData("Succeeded", "", "buy")]
    public void The_result_name_picks_the_first_branch_of_that_exact_name(string result, string branches, string expected)
    {
        using var host = new FrameworkHost();
        var log = new List<string>();
        var seen = new Dictionary<string, int>();
        var branchList = branches.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(name =>
        {
            // The label comes from the first letter of the name: "Failed" gives f1 and f2,
            // "Succeeded" gives s1 and s2. A repeated name gets the dup labels, so that a run of
            // the wrong branch shows in the log.
            var prefix = name.ToLowerInvariant()[0].ToString();
            seen[name] = seen.GetValueOrDefault(name) + 1;
            var first = seen[name] == 1 ? prefix + "1" : "dup1";
            var second = seen[name] == 1 ? prefix + "2" : "dup2";
            return new Branch<ControllerActionType, Level1>(name, new Level1(Record(log), Text(first)), new Level1(Record(log), Text(second)));
        }).ToArray();
        // The first text is what the action logs and the second is the result it returns.
        var functor = new ControllerFunctor(Result(log), Text("buy", result), branchList);

        FunctorUtils.ExecuteActions(new[] { functor }, new Context(null));

        Assert.Equal(expected, string.Join("|", log));
    }

    [Fact]
    public void Each_call_waits_for_the_whole_tree_before_it_and_a_list_that_never_waits_runs_at_once()
    {
        using var host = new FrameworkHost();
        var log = new List<string>();
        var tree = new ControllerFunctor(
            Result(log),
            Text("buy", "Succeeded"),
            new Branch<ControllerActionType, Level1>(
                "Succeeded",
                new Level1(Wait(log), Text("wait a")),
                new Level1(Record(log), Text("after a"))));
        var list = new[] { tree, new ControllerFunctor(Record(log), Text("next")) };

        FunctorUtils.ExecuteActions(list, new Context(null));
        // The call returns at the first wait instead of blocking. Neither the rest of the branch
        // nor the next functor has run yet.
        Assert.Equal(new[] { "buy", "wait a" }, log);
        host.RunFrame();
        // One frame ends the wait, and everything left then runs in order, with "next" after the
        // whole tree.
        Assert.Equal(new[] { "buy", "wait a", "after a", "next" }, log);

        log.Clear();
        FunctorUtils.ExecuteActions(new[] { new ControllerFunctor(Record(log), Text("x")), new ControllerFunctor(Record(log), Text("y")) }, new Context(null));
        // No frame is run before this check, so both actions must have completed inside the call.
        Assert.Equal(new[] { "x", "y" }, log);
    }

    [Fact]
    public void A_tree_runs_four_calls_deep_and_the_deepest_result_is_ignored()
    {
        using var host = new FrameworkHost();
        var log = new List<string>();
        // Each depth has its own functor type, from ControllerFunctor down to Level3. The last one
        // has no branches, so its "Succeeded" leads nowhere.
        var tree = new ControllerFunctor(
            Result(log),
            Text("0", "Succeeded"),
            new Branch<ControllerActionType, Level1>("Succeeded", new Level1(
                Result(log),
                Text("1", "Succeeded"),
                new Branch<ControllerActionType, Level2>("Succeeded", new Level2(
                    Result(log),
                    Text("2", "Succeeded"),
                    new Branch<ControllerActionType, Level3>("Succeeded", new Level3(Result(log), Text("3", "Succeeded"))))))));

        FunctorUtils.ExecuteActions(new[] { tree }, new Context(null));

        Assert.Equal(new[] { "0", "1", "2", "3" }, log);
        Assert.Empty(new Level3().Branches);
    }

    /// <summary>
    /// The three cases are a failure within the call, a failure one frame later and a functor
    /// without an action. The outcome must be the same: the third functor does not run and the
    /// caller sees no exception.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_failure_ends_the_list_and_reaches_the_error_log_not_the_caller(bool failAfterAWait, bool missingAction)
    {
        using var host = new FrameworkHost();
        using var capture = EngineLog.BeginCapture();
        var log = new List<string>();
        var failing = missingAction ? new ControllerFunctor() : new ControllerFunctor(new FailAction { Log = log }, Flag(failAfterAWait));
        var list = new[] { new ControllerFunctor(Record(log), Text("first")), failing, new ControllerFunctor(Record(log), Text("third")) };

        // The context has a named object because the message about a missing action includes its
        // path, "/Button".
        FunctorUtils.ExecuteActions(list, new Context(host.World.CreateObject("Button")));
        // One frame is enough for the delayed failure; the others give the third functor time to
        // show up if the list went on.
        host.Driver.RunFrames(3);

        Assert.Equal(missingAction ? new[] { "first" } : new[] { "first", "fail" }, log);
        var line = Assert.Single(capture.LinesOf(LogType.Exception));
        Assert.StartsWith("System.Exception: \u274C [FunctorUtils]", line, StringComparison.Ordinal);
        // A thrown exception is wrapped, and .NET prints the inner one after "--->". A missing
        // action has no inner exception, so its own message is checked instead.
        Assert.Contains(missingAction ? "has no action set (on '/Button')." : "---> System.InvalidOperationException: out of coins", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// "2" is read as the number of Succeeded, while wrong case, an unknown name and null all give
    /// the zero value, None, without throwing.
    /// </summary>
    [Theory]
    [InlineData("Succeeded", PurchaseResult.Succeeded)]
    [InlineData("2", PurchaseResult.Succeeded)]
    [InlineData("succeeded", PurchaseResult.None)]
    [InlineData("Refunded", PurchaseResult.None)]
    [InlineData(null, PurchaseResult.None)]
    public void GetEnum_parses_a_value_name_exactly_or_a_number_and_else_gives_zero(string? text, PurchaseResult expected)
    {
        var parameters = new ActionParameters(new[] { new SerializableParameter { String = text } }, new Context(null));

        Assert.Equal(expected, parameters.GetEnum<PurchaseResult>(0));
    }

    [Fact]
    public void Parameters_are_read_by_position_and_objects_of_another_type_give_none()
    {
        var asset = new UIEvent();
        var parameters = new ActionParameters(
            new[]
            {
                new SerializableParameter { Int = 4, Float = 0.5f, Bool = true, String = "s", Object = asset },
                new SerializableParameter(),
            },
            new Context(null));

        Assert.Equal((4, 0.5f, true, "s"), (parameters.GetInt(0), parameters.GetFloat(0), parameters.GetBool(0), parameters.GetString(0)));
        Assert.Same(asset, parameters.GetObject<UIEvent>(0));
        // An object of another type gives null rather than a cast error.
        Assert.Null(parameters.GetObject<ControllerFunctor>(0));
        Assert.Null(parameters.GetOptionalObject<UIEvent>(1));
        // The list holds two parameters, so index 2 is just past its end. That throws, unlike an
        // empty parameter, which yields null for its object.
        Assert.Throws<ArgumentOutOfRangeException>(() => parameters.GetInt(2));
    }

    [Fact]
    public void An_action_executor_runs_its_list_on_its_own_object_when_its_event_is_raised()
    {
        using var host = new FrameworkHost();
        var log = new List<string>();
        var uiEvent = new UIEvent();
        var button = host.World.CreateObject("Play");
        button.AddComponent(new ActionExecutor
        {
            uiEvent = uiEvent,
            Actions = { new ControllerFunctor(new ContextAction { Log = log }) },
        });

        // No frame is run: the list starts inside Raise, with the executor's own object as the
        // context.
        uiEvent.Raise();
        // An inactive object no longer reacts, so the second raise adds nothing and the log keeps
        // its single entry.
        button.SetActive(false);
        uiEvent.Raise();

        Assert.Equal(new[] { "on Play" }, log);
    }

    private static RecordAction Record(List<string> log) => new() { Log = log };

    private static ResultAction Result(List<string> log) => new() { Log = log };

    private static WaitAction Wait(List<string> log) => new() { Log = log };

    /// <summary>
    /// Makes one parameter per text, in order, so the position here is the index the test actions
    /// read: 0 for the log line, 1 for a result name.
    /// </summary>
    private static SerializableParameter[] Text(params string[] texts) =>
        texts.Select(t => new SerializableParameter { String = t }).ToArray();

    private static SerializableParameter[] Flag(bool value) => new[] { new SerializableParameter { Bool = value } };

    /// <summary>
    /// Returns a finished task, so a list made of these runs to its end without a frame.
    /// </summary>
    private sealed class RecordAction : ControllerAction
    {
        public List<string> Log { get; set; } = new();

        public override Task Execute(ActionParameters parameters, Context context)
        {
            Log.Add(parameters.GetString(0)!);
            return Task.CompletedTask;
        }
    }

    /// <summary>
    /// Logs before it waits, so its entry marks the start of the wait. Whatever follows it in a
    /// list needs one more frame.
    /// </summary>
    private sealed class WaitAction : ControllerAction
    {
        public List<string> Log { get; set; } = new();

        public override async Task Execute(ActionParameters parameters, Context context)
        {
            Log.Add(parameters.GetString(0)!);
            await Frames.NextFrame();
        }
    }

    private sealed class ResultAction : ControllerAction<PurchaseResult>
    {
        public List<string> Log { get; set; } = new();

        public override Task<PurchaseResult> Execute(ActionParameters parameters, Context context)
        {
            Log.Add(parameters.GetString(0)!);
            // The result goes through GetEnum, so a misspelt name in a test becomes None and picks
            // no "Succeeded" branch.
            return Task.FromResult(parameters.GetEnum<PurchaseResult>(1));
        }
    }

    private sealed class FailAction : ControllerAction
    {
        public List<string> Log { get; set; } = new();

        /// <summary>
        /// Being async, it puts the exception into its task even when it does not wait first, so
        /// both cases reach the runner through the await.
        /// </summary>
        public override async Task Execute(ActionParameters parameters, Context context)
        {
            Log.Add("fail");
            if (parameters.GetBool(0))
            {
                await Frames.NextFrame();
            }

            throw new InvalidOperationException("out of coins");
        }
    }

    /// <summary>
    /// Needs a context with a scene object, since it logs that object's name; the null contexts
    /// used in other tests would make it fail.
    /// </summary>
    private sealed class ContextAction : ControllerAction
    {
        public List<string> Log { get; set; } = new();

        public override Task Execute(ActionParameters parameters, Context context)
        {
            Log.Add("on " + context.SceneObject!.Name);
            return Task.CompletedTask;
        }
    }
}
