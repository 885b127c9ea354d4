/*
 * Tests the push-stream building blocks of Tavro.MicroRx: subjects and their subscription handles,
 * the shared empty instances, observers built from callbacks, disposable sets, guards and a linked
 * collection. Subject tests subscribe observers, push signals by hand and compare the log, count
 * or handle with literal expectations; signals arrive before the push returns, so assertions
 * follow directly. Recorders that are given one common log list show the order across observers,
 * not just within one. Two larger tests change the subscriber list from inside a running delivery,
 * one driven by a scenario table and one by seeded random choices.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Tavro.MicroRx;
using Void = Tavro.MicroRx.Void;

namespace Glyphora.Foundation.Tests.MicroRx;

public class ReactiveStreamsTests
{
    /// <summary>
    /// A default-initialised value must equal the named one, so code that receives default(Void)
    /// cannot tell it from Void.Default. Operators, typed Equals, hash code and text are pinned
    /// separately because each is its own member.
    /// </summary>
    [Fact]
    public void Void_IsOneValueWithItsOwnText()
    {
        var a = Void.Default;
        var b = default(Void);
        Assert.True(a == b);
        Assert.False(a != b);
        Assert.True(a.Equals(b));
        Assert.Equal(0, a.GetHashCode());
        Assert.Equal("∅", a.ToString());
    }

    /// <summary>
    /// The non-matching rows are near misses: 0 is the hash code of Void and "∅" is its text, so
    /// neither a shared hash nor shared text may count as equality.
    /// </summary>
    public static TheoryData<object?, bool> VoidObjectEquality => new()
    {
        { Void.Default, true },
        { 0, false },
        { "∅", false },
        { null, false },
    };

    [Theory]
    [MemberData(nameof(VoidObjectEquality))]
    public void Void_EqualsObject_OnlyForVoid(object? other, bool expected) =>
        Assert.Equal(expected, Void.Default.Equals(other));

    /// <summary>
    /// With nobody subscribed an error is dropped silently; OnError must not throw the exception at
    /// the caller.
    /// </summary>
    [Fact]
    public void Subject_WithoutObservers_DeliversNothing()
    {
        var subject = new Subject<int>();
        subject.OnNext(1);
        subject.OnCompleted();
        subject.OnError(new InvalidOperationException());
        Assert.Equal(0, subject.Count);
    }

    [Fact]
    public void Subject_DeliversInSubscriptionOrder()
    {
        // One list is handed to the three recorders, so the assertion sees the interleaving: a
        // signal reaches A, B and C before the next signal starts.
        var log = new List<string>();
        var subject = new Subject<int>();
        subject.Subscribe(new Recorder<int>("A", log));
        subject.Subscribe(new Recorder<int>("B", log));
        subject.Subscribe(new Recorder<int>("C", log));

        subject.OnNext(1);
        subject.OnError(new InvalidOperationException("bad"));

        Assert.Equal(new[] { "A1", "B1", "C1", "Aerror bad", "Berror bad", "Cerror bad" }, log);
    }

    /// <summary>
    /// Completion is a repeatable signal here, not a terminal state: a value sent after it still
    /// arrives, a second completion is delivered again, and both observers stay counted.
    /// </summary>
    [Fact]
    public void Subject_CompletionDoesNotClose()
    {
        var subject = new Subject<int>();
        var a = new Recorder<int>("A");
        // Writes into the log of a, which is why the assertion on a.Log also covers what b
        // received.
        var b = new Recorder<int>("B", a.Log);
        subject.Subscribe(a);
        subject.Subscribe(b);

        subject.OnCompleted();
        subject.OnNext(1);
        subject.OnCompleted();

        Assert.Equal(new[] { "Acompleted", "Bcompleted", "A1", "B1", "Acompleted", "Bcompleted" }, a.Log);
        Assert.Equal(2, subject.Count);
    }

    /// <summary>
    /// A late subscriber is told at once that nothing will come, through a single completion, and
    /// gets the shared empty handle because there is no subscription to undo.
    /// </summary>
    [Fact]
    public void Subscribe_AfterDispose_CompletesAtOnceAndKeepsNothing()
    {
        var subject = new Subject<int>();
        subject.Dispose();
        var recorder = new Recorder<int>();

        var handle = subject.Subscribe(recorder);

        Assert.Equal(1, recorder.Completions);
        Assert.Same(Disposable.Empty, handle);
        Assert.Equal(0, subject.Count);
        Assert.True(subject.Disposed);
        // Pushing into a disposed subject is a silent no-op, not an error.
        subject.OnNext(1);
        Assert.Empty(recorder.Values);
    }

    /// <summary>
    /// A null observer must fail on the real subject and on both shared empties, which keep no
    /// observers but still call the one they are given. The count of 1 shows that the failed call
    /// added nothing.
    /// </summary>
    [Fact]
    public void Subscribe_AbsentObserver_FailsAndChangesNothing()
    {
        var subject = new Subject<int>();
        subject.Subscribe(new Recorder<int>());

        Assert.Throws<NullReferenceException>(() => subject.Subscribe(null!));
        Assert.Throws<NullReferenceException>(() => Subject<int>.Empty.Subscribe(null!));
        Assert.Throws<NullReferenceException>(() => Observable<int>.Empty.Subscribe(null!));
        Assert.Equal(1, subject.Count);
    }

    /// <summary>
    /// The count goes 2, 1, 1 for the two disposals of the first handle, then 0. A handle that
    /// outlives its subject must not lower the count again or throw, since owners may release the
    /// two in either order.
    /// </summary>
    [Fact]
    public void Handle_DisposedTwiceOrAfterSubject_HasNoFurtherEffect()
    {
        var subject = new Subject<int>();
        var first = subject.Subscribe(new Recorder<int>());
        var second = subject.Subscribe(new Recorder<int>());

        first.Dispose();
        first.Dispose();
        Assert.Equal(1, subject.Count);

        subject.Dispose();
        second.Dispose();
        subject.Dispose();
        Assert.Equal(0, subject.Count);
    }

    /// <summary>
    /// A delivery of one value to named observers, where one observer, on its first call, runs actions
    /// (unsubscribe someone, subscribe someone, dispose the subject); the names reached are recorded.
    /// </summary>
    public sealed class DeliveryScenario
    {
        /// <summary>
        /// The arguments follow the story of a row: who subscribes, who acts and how, then the
        /// expected names, count and names for the second value.
        /// </summary>
        public DeliveryScenario(string name, string observers, string trigger, string actions, string reached, int count, string reachedNext)
        {
            Name = name;
            Observers = observers;
            Trigger = trigger;
            Actions = actions;
            Reached = reached;
            Count = count;
            ReachedNext = reachedNext;
        }

        public string Name { get; }

        /// <summary>
        /// Space-separated names, in the order in which they are subscribed before the first value.
        /// </summary>
        public string Observers { get; }

        public string Trigger { get; }

        /// <summary>Space-separated: "-X" unsubscribes X, "+X" subscribes X, "!" disposes the subject.</summary>
        public string Actions { get; }

        public string Reached { get; }

        /// <summary>
        /// Subscribers left after the first delivery, read before the second value is pushed.
        /// </summary>
        public int Count { get; }

        /// <summary>
        /// Names reached by a second value, which proves that the list was left well linked and not
        /// merely that the first pass survived.
        /// </summary>
        public string ReachedNext { get; }

        /// <summary>
        /// Gives the test runner a readable label for the row.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Rows pin how a running delivery finds its next observer after removals. With A B C and B
    /// doing "-B -C +D", D is appended behind the gap and still gets the value. With C doing "-C -B
    /// +D", D waits for the next value, so A B C are reached and then A D. A lone observer that
    /// leaves before D joins also ends the delivery, while D added behind a still subscribed B is
    /// reached at once.
    /// </summary>
    public static TheoryData<DeliveryScenario> DeliveryScenarios => new()
    {
        new("another's handle disposed before it is reached", "A B C", "A", "-B", "A C", 2, "A C"),
        new("the current observer unsubscribes itself", "A B", "A", "-A", "A B", 1, "B"),
        new("an observer subscribes during the delivery", "A B", "B", "+D", "A B D", 3, "A B D"),
        new("the only observer leaves, then one subscribes", "A", "A", "-A +D", "A", 1, "D"),
        new("the subject is disposed mid-delivery", "A B C", "B", "!", "A B", 0, ""),
        new("current, predecessor and successor leave", "A B C D E", "C", "-C -B -D", "A B C E", 2, "A E"),
        new("first observer leaves, then its successor", "A B C", "A", "-A -B", "A C", 1, "C"),
        new("first observer leaves, then the subject is disposed", "A B", "A", "-A !", "A", 0, ""),
        new("last observer leaves, then its predecessor, then one subscribes", "A B C", "C", "-C -B +D", "A B C", 2, "A D"),
        new("a removed observer's successor leaves, then one subscribes", "A B C", "B", "-B -C +D", "A B D", 2, "A D"),
        new("an earlier observer leaves", "A B C", "B", "-A", "A B C", 2, "B C"),
    };

    [Theory]
    [MemberData(nameof(DeliveryScenarios))]
    public void Delivery_FollowsTheListAsItChanges(DeliveryScenario scenario)
    {
        var subject = new Subject<int>();
        var handles = new Dictionary<string, IDisposable>();
        var reached = new List<string>();
        // Limits the actions to the trigger's first call. Without it the second value would run
        // them again: the "+D" row would subscribe another D and reach more names than "A B D".
        var triggered = false;

        // Used for the initial observers and, from inside a callback, for "+X". The handle is
        // stored by name so that a later "-X" can find it.
        void Subscribe(string name) =>
            handles[name] = subject.Subscribe(_ =>
            {
                // Recorded before the trigger check, so the acting observer is listed even when it
                // removes itself.
                reached.Add(name);
                if (name != scenario.Trigger || triggered)
                {
                    return;
                }

                triggered = true;
                foreach (var action in scenario.Actions.Split(' '))
                {
                    // The first character selects the operation and the rest is the name: "-B"
                    // splits into '-' and "B". The "!" action has no name and falls to the default
                    // branch.
                    switch (action[0])
                    {
                        case '-':
                            handles[action[1..]].Dispose();
                            break;
                        case '+':
                            Subscribe(action[1..]);
                            break;
                        default:
                            subject.Dispose();
                            break;
                    }
                }
            });

        foreach (var name in scenario.Observers.Split(' '))
        {
            Subscribe(name);
        }

        subject.OnNext(1);
        Assert.Equal(scenario.Reached, string.Join(' ', reached));
        Assert.Equal(scenario.Count, subject.Count);

        // Emptied, not replaced, so that the second assertion sees only the names reached by the
        // second value.
        reached.Clear();
        subject.OnNext(2);
        Assert.Equal(scenario.ReachedNext, string.Join(' ', reached));
    }

    /// <summary>
    /// A fixed seed repeats the same sequence of choices, so a failing case can be run again and
    /// debugged.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Delivery_UnderRandomChanges_KeepsItsRules(int seed)
    {
        // Observers unsubscribe others, themselves and subscribe new ones while values are delivered.
        var random = new Random(seed);
        var subject = new Subject<int>();
        // The model that the subject is checked against: ids believed to be subscribed, with their
        // handles. Each change to the subject must be mirrored here.
        var live = new Dictionary<int, IDisposable>();
        // Ids only grow and are not reused, so ascending id equals subscription order, and an id
        // still present after a round is the same subscription as before it.
        var nextId = 0;
        List<int> reached = new();

        void Subscribe()
        {
            var id = nextId++;
            live[id] = subject.Subscribe(_ =>
            {
                // Catches delivery to an observer removed earlier in the same round. The failed
                // assertion travels out through OnNext and fails the test.
                Assert.True(live.ContainsKey(id), $"observer {id} was called after it unsubscribed");
                reached.Add(id);
                // Draws 0 to 3 changes, 1.5 on average, and about a third of them subscribe. A
                // call thus adds roughly half an observer, which keeps a round from feeding itself
                // endlessly, since newcomers may be reached in the same delivery.
                var changes = random.Next(4);
                for (var i = 0; i < changes; i++)
                {
                    // The empty check is needed because an observer can remove everyone, itself
                    // included; picking a victim from no keys would throw.
                    if (random.Next(3) == 0 || live.Count == 0)
                    {
                        Subscribe();
                    }
                    else
                    {
                        var victim = live.Keys.ElementAt(random.Next(live.Count));
                        live[victim].Dispose();
                        live.Remove(victim);
                    }
                }
            });
        }

        for (var i = 0; i < 8; i++)
        {
            Subscribe();
        }

        for (var round = 0; round < 300; round++)
        {
            // Earlier rounds may have removed everybody; one fresh observer keeps the round from
            // testing nothing.
            if (live.Count == 0)
            {
                Subscribe();
            }

            // A snapshot is needed, because live.Keys is a view that changes during the delivery.
            var before = live.Keys.ToHashSet();
            // The callbacks capture the variable, not the list, so they write to the new one from
            // here on.
            reached = new List<int>();
            subject.OnNext(round);

            // Ascending ids prove subscription order, and the next check proves that nobody was
            // called twice for one value.
            Assert.Equal(reached.OrderBy(id => id), reached);
            Assert.Equal(reached.Distinct().Count(), reached.Count);
            // Filtered after the delivery, so it leaves exactly those subscribed both before and
            // after; these must have been reached. Observers added during the round are exempt,
            // since whether they are reached depends on the list at that moment.
            foreach (var id in before.Where(live.ContainsKey))
            {
                Assert.Contains(id, reached);
            }

            Assert.Equal(live.Count, subject.Count);
        }
    }

    /// <summary>
    /// The exception leaves through OnNext to the pusher. For the value 2, A and B have logged it,
    /// since the recorder writes before AfterNext runs, and C is not called. The value 3 reaches
    /// all three again, so a throw neither unsubscribes anybody nor blocks the subject.
    /// </summary>
    [Fact]
    public void FailingObserver_StopsThatDeliveryOnly()
    {
        var subject = new Subject<int>();
        var first = new Recorder<int>("A");
        var failing = new Recorder<int>("B", first.Log)
        {
            AfterNext = v =>
            {
                if (v == 2)
                {
                    throw new InvalidOperationException("fails on 2");
                }
            },
        };
        var last = new Recorder<int>("C", first.Log);
        subject.Subscribe(first);
        subject.Subscribe(failing);
        subject.Subscribe(last);

        subject.OnNext(1);
        var error = Assert.Throws<InvalidOperationException>(() => subject.OnNext(2));
        subject.OnNext(3);

        Assert.Equal("fails on 2", error.Message);
        Assert.Equal(new[] { "A1", "B1", "C1", "A2", "B2", "A3", "B3", "C3" }, first.Log);
        Assert.Equal(3, subject.Count);
    }

    /// <summary>
    /// Covers the three states of a slot: null and the shared placeholder are replaced, a real
    /// subject is kept. The slot itself must be rewritten, not just the return value, or a later
    /// use would still see the placeholder.
    /// </summary>
    [Fact]
    public void SubjectInit_MakesARealSubjectOnlyInPlaceOfNoneOrThePlaceholder()
    {
        Subject<int>? empty = null;
        Assert.NotNull(Subject.Init(ref empty));
        Assert.NotSame(Subject<int>.Empty, empty);

        Subject<int>? placeholder = Subject<int>.Empty;
        var made = Subject.Init(ref placeholder);
        Assert.Same(made, placeholder);
        Assert.NotSame(Subject<int>.Empty, made);

        var real = new Subject<int>();
        Subject<int>? slot = real;
        Assert.Same(real, Subject.Init(ref slot));
        Assert.Same(real, slot);
    }

    /// <summary>
    /// The placeholder behaves like a disposed subject: it completes a subscriber at once, keeps
    /// nobody and ignores values. It is shared, so disposing it must leave the same instance in
    /// place.
    /// </summary>
    [Fact]
    public void EmptySubject_IsInert()
    {
        var empty = Subject<int>.Empty;
        var recorder = new Recorder<int>();

        var handle = empty.Subscribe(recorder);
        empty.OnNext(1);
        empty.Dispose();

        Assert.Same(Disposable.Empty, handle);
        Assert.Equal(new[] { "completed" }, recorder.Log);
        Assert.Equal(0, empty.Count);
        Assert.Same(empty, Subject<int>.Empty);
    }

    /// <summary>
    /// The event form forwards only that something happened; completion and errors are filtered
    /// out.
    /// </summary>
    [Fact]
    public void EventForm_PassesValuesAsVoidAndDropsTheEnd()
    {
        var source = new Subject<int>();
        var recorder = new Recorder<Void>();
        using var handle = source.ToEventForm().Subscribe(recorder);

        source.OnNext(1);
        source.OnNext(2);
        source.OnNext(3);
        source.OnCompleted();
        source.OnError(new InvalidOperationException());

        Assert.Equal(new[] { Void.Default, Void.Default, Void.Default }, recorder.Values);
        Assert.Equal(0, recorder.Completions);
        Assert.Empty(recorder.Errors);
        // Disposed here, ahead of the using scope, so that the detachment from the source can be
        // checked; the second disposal at the end of the scope must be harmless.
        handle.Dispose();
        Assert.Equal(0, source.Count);
    }

    /// <summary>
    /// The argument "x" is discarded, while the error object is passed through, as its message in
    /// the log shows.
    /// </summary>
    [Fact]
    public void VoidObserver_PassesValuesCompletionAndErrors()
    {
        var log = new List<string>();
        var observer = new ToVoidObserver<string>(() => log.Add("next"), () => log.Add("done"), e => log.Add(e.Message));

        observer.OnNext("x");
        observer.OnCompleted();
        observer.OnError(new InvalidOperationException("oops"));

        Assert.Equal(new[] { "next", "done", "oops" }, log);
    }

    /// <summary>
    /// Constructors are wrapped in functions so that they fail inside the test and not while the
    /// table is built. The row with all callbacks missing shows that onNext is checked first. The
    /// wording differs between onComplete and onCompleted by observer type, and the messages are
    /// matched exactly.
    /// </summary>
    public static TheoryData<string, Func<object>, string> MissingCallbacks => new()
    {
        { "typed, onNext only", () => new ActionToObserver<int>(null!), "Null onNext callback" },
        { "typed, onComplete", () => new ActionToObserver<int>(_ => { }, null!), "Null onComplete callback" },
        { "typed, onError", () => new ActionToObserver<int>(_ => { }, () => { }, null!), "Null onError callback" },
        { "typed, all missing", () => new ActionToObserver<int>(null!, null!, null!), "Null onNext callback" },
        { "event, onNext only", () => new ActionToObserver(null!), "Null onNext callback" },
        { "event, onCompleted", () => new ActionToObserver(() => { }, null!), "Null onCompleted callback" },
        { "event, onError", () => new ActionToObserver(() => { }, () => { }, null!), "Null onError callback" },
        { "event form, onCompleted", () => new ToVoidObserver<int>(() => { }, null!), "Null onCompleted callback" },
        { "subscribe shortcut", () => new Subject<int>().Subscribe((Action<int>)null!), "Null onNext callback" },
    };

    [Theory]
    [MemberData(nameof(MissingCallbacks))]
    public void CallbackObserver_MissingCallback_FailsWithItsMessage(string name, Func<object> make, string message)
    {
        var error = Assert.Throws<NullReferenceException>(make);
        // A plain true check is used so that the row name and actual message appear on failure.
        Assert.True(error.Message == message, name + ": " + error.Message);
    }

    /// <summary>
    /// The missing completion callback must be noticed before anything is added to the subject,
    /// otherwise a half-built observer would stay counted.
    /// </summary>
    [Fact]
    public void SubscribeShortcut_MissingCallback_SubscribesNothing()
    {
        var subject = new Subject<int>();
        Assert.Throws<NullReferenceException>(() => subject.Subscribe(_ => { }, null!));
        Assert.Equal(0, subject.Count);
    }

    /// <summary>
    /// Handles are added one by one: a is in the set when the null fails the call, and b is never
    /// looked at. Disposing afterwards therefore reaches a only.
    /// </summary>
    [Fact]
    public void DisposableSet_AbsentHandle_KeepsThoseBeforeIt()
    {
        var set = new DisposableSet();
        var a = new CountingHandle();
        var b = new CountingHandle();

        Assert.Throws<NullReferenceException>(() => set.Add(a, null, b));
        set.Dispose();

        Assert.Equal(1, a.Disposals);
        Assert.Equal(0, b.Disposals);
    }

    /// <summary>
    /// The handle goes in three times, twice through Add and once through AddTo, yet counts as one
    /// member. The second Dispose finds the set empty.
    /// </summary>
    [Fact]
    public void DisposableSet_DisposesEachMemberOnceAndEmpties()
    {
        var set = new DisposableSet();
        var a = new CountingHandle();
        set.Add(a, a);
        a.AddTo(set);

        set.Dispose();
        set.Dispose();

        Assert.Equal(1, a.Disposals);
    }

    /// <summary>
    /// The set is emptied only after a full pass, so a throw keeps the members and the next Dispose
    /// starts over.
    /// </summary>
    [Fact]
    public void DisposableSet_FailingMember_KeepsEveryMemberForTheNextDispose()
    {
        var set = new DisposableSet();
        var failing = new CountingHandle { FailOnce = true };
        var other = new CountingHandle();
        set.Add(failing, other);

        Assert.Throws<InvalidOperationException>(set.Dispose);
        set.Dispose();

        Assert.Equal(2, failing.Disposals);
        // Depends on the order in which the set visits its members: 1 if the failing one came
        // first and cut the first pass short, 2 if this one had already been disposed.
        Assert.InRange(other.Disposals, 1, 2);
    }

    [Fact]
    public void DisposableSet_ClearForgetsWithoutDisposing()
    {
        var set = new DisposableSet();
        var a = new CountingHandle();
        set.Add(a);

        set.Clear();
        set.Dispose();

        Assert.Equal(0, a.Disposals);
    }

    [Fact]
    public void AddTo_ListAndSlot()
    {
        var list = new List<IDisposable>();
        var a = new CountingHandle();
        var b = new CountingHandle();
        IDisposable? slot = a;

        a.AddTo(list);
        // Overwrites the slot without disposing the handle it held, so the caller stays
        // responsible for a.
        b.AddTo(ref slot);

        Assert.Equal(new IDisposable[] { a }, list);
        Assert.Same(b, slot);
        Assert.Equal(0, a.Disposals);
    }

    /// <summary>
    /// A null in the last column means that the guard must let the call pass.
    /// </summary>
    public static TheoryData<string, Action, string?> Guards => new()
    {
        { "IfNull absent", () => Throw<ArgumentException>.IfNull<string>(null, "gone"), "gone" },
        { "When true", () => Throw<InvalidOperationException>.When(true, "when"), "when" },
        { "IfNot false", () => Throw<InvalidOperationException>.IfNot(false, "not"), "not" },
        { "WithMessage", () => Throw<InvalidOperationException>.WithMessage("always"), "always" },
        { "When false", () => Throw<InvalidOperationException>.When(false, "x"), null },
        { "IfNot true", () => Throw<InvalidOperationException>.IfNot(true, "x"), null },
        { "IfNull present", () => Throw<InvalidOperationException>.IfNull("here", "x"), null },
    };

    [Theory]
    [MemberData(nameof(Guards))]
    public void Throw_FailsWithTheGivenMessage(string name, Action guard, string? message)
    {
        // Yields null when nothing was thrown, which lets one comparison serve both the failing
        // and the passing rows.
        var error = Record.Exception(guard);
        Assert.True(message == error?.Message, name);
    }

    /// <summary>
    /// Add returns a node that converts to its value and removes itself when disposed. Disposing b
    /// twice must leave a count of 2, not 1, and the collection must accept new items after Clear.
    /// </summary>
    [Fact]
    public void LinkedCollection_EnumeratesInOrderAndCannotRestart()
    {
        var list = new LinkedCollection<string>();
        list.Add("a");
        var b = list.Add("b");
        list.Add("c");
        Assert.Equal("b", (string)b);

        b.Dispose();
        b.Dispose();

        Assert.Equal(new[] { "a", "c" }, list);
        Assert.Equal(2, list.Count);
        using IEnumerator<string> enumerator = ((IEnumerable<string>)list).GetEnumerator();
        Assert.Throws<NotSupportedException>(enumerator.Reset);

        list.Clear();
        Assert.Empty(list);
        Assert.Equal(0, list.Count);
        list.Add("d");
        Assert.Equal(new[] { "d" }, list);
    }

    [Fact]
    public void SharedEmpties_AreOneInstanceEachAndDoNothing()
    {
        var recorder = new Recorder<int>();
        Assert.Same(Observable<int>.Empty, Observable<int>.Empty);
        Assert.Same(Disposable.Empty, Observable<int>.Empty.Subscribe(recorder));
        Assert.Equal(1, recorder.Completions);

        Observer<int>.Empty.OnNext(1);
        Observer<int>.Empty.OnCompleted();
        Observer<int>.Empty.OnError(new InvalidOperationException());
        Disposable.Empty.Dispose();
        // Written with its namespace because System also has a type named Delegate.
        Tavro.MicroRx.Delegate.Empty();
        Delegate<int, string>.Empty(1, "x");
        Assert.Same(Delegate<int>.Empty, Delegate<int>.Empty);
    }

    private sealed class CountingHandle : IDisposable
    {
        public int Disposals { get; private set; }

        public bool FailOnce { get; set; }

        public void Dispose()
        {
            // Counted before the possible throw, so a failed attempt is included in the total.
            Disposals++;
            if (FailOnce)
            {
                // Cleared before throwing, so the next attempt succeeds.
                FailOnce = false;
                throw new InvalidOperationException("cannot dispose");
            }
        }
    }
}
