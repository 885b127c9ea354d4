/*
 * Pins what an observable list reports and when. A change checks its index, alters the list,
 * pushes the item message and then, if the size changed, the new count. Because subscribers run
 * inside the changing call, one that throws cuts off the later pushes but not the change. Disposal
 * completes the streams in a fixed order and leaves the list usable. The message types are
 * compared by value, which the other tests rely on when they match expected messages.
 */
using System;
using System.Collections.Generic;
using Tavro.MicroRx;
using Void = Tavro.MicroRx.Void;

namespace Glyphora.Foundation.Tests.MicroRx;

public class ObservableCollectionTests
{
    /// <summary>Subscribes to every stream of the collection, writing each message as "kind text".</summary>
    private static List<string> Watch<T>(ObservableCollection<T> collection)
    {
        // All streams write to one log, so a test can check the order of messages between streams
        // and not just within one.
        var log = new List<string>();
        collection.ObserveReset().Subscribe(new Recorder<Void>("reset ", log));
        collection.ObserveAdd().Subscribe(new Recorder<OnAddItemMessage<T>>("add ", log));
        collection.ObserveMove().Subscribe(new Recorder<OnMoveItemMessage<T>>("move ", log));
        collection.ObserveRemove().Subscribe(new Recorder<OnRemoveItemMessage<T>>("remove ", log));
        collection.ObserveReplace().Subscribe(new Recorder<OnItemReplaceMessage<T>>("replace ", log));
        collection.ObserveCountChanged().Subscribe(new Recorder<int>("count ", log));
        return log;
    }

    /// <summary>
    /// Each row gives a name, the starting items, the change, the expected log and the final
    /// contents. Writing an equal item is still reported, and clearing an empty list pushes a reset
    /// but no count, since the count stays 0. The new index of a move is the item's final place:
    /// moving 0 to 2 in "a b c" gives "b c a".
    /// </summary>
    public static TheoryData<string, string, Action<ObservableCollection<string>>, string[], string> Changes => new()
    {
        { "add to empty", "", c => c.Add("a"), new[] { "add Index:0 Value:a", "count 1" }, "a" },
        { "insert at front", "a b", c => c.Insert(0, "z"), new[] { "add Index:0 Value:z", "count 3" }, "z a b" },
        { "write by index", "a b c", c => c[1] = "x", new[] { "replace Index:1 OldValue:b NewValue:x" }, "a x c" },
        { "write an equal item", "a b", c => c[0] = "a", new[] { "replace Index:0 OldValue:a NewValue:a" }, "a b" },
        { "move first to last", "a b c", c => c.Move(0, 2), new[] { "move OldIndex:0 NewIndex:2 Value:a" }, "b c a" },
        { "move last to first", "a b c", c => c.Move(2, 0), new[] { "move OldIndex:2 NewIndex:0 Value:c" }, "c a b" },
        { "clear empty", "", c => c.Clear(), new[] { "reset ∅" }, "" },
        { "clear three", "a b c", c => c.Clear(), new[] { "reset ∅", "count 0" }, "" },
        { "remove an item", "a b", c => c.Remove("b"), new[] { "remove Index:1 Value:b", "count 1" }, "a" },
        { "remove a missing item", "a b", c => c.Remove("q"), Array.Empty<string>(), "a b" },
        { "remove at an index", "a b c", c => c.RemoveAt(0), new[] { "remove Index:0 Value:a", "count 2" }, "b c" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Change_IsReportedOnItsStreams(
        string name,
        string items,
        Action<ObservableCollection<string>> change,
        string[] expected,
        string after)
    {
        // Without RemoveEmptyEntries, the empty text would split into one empty string and the
        // rows for an empty list would start with an item.
        var collection = new ObservableCollection<string>(items.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        var log = Watch(collection);

        change(collection);

        Assert.True(expected.AsSpan().SequenceEqual(log.ToArray()), name + ": " + string.Join(" | ", log));
        Assert.Equal(after, string.Join(' ', collection));
    }

    /// <summary>
    /// The list holds three items, so 3 is the first bad index for reading, writing and moving.
    /// Insert uses 4, because inserting at the count is an ordinary append.
    /// </summary>
    public static TheoryData<string, Action<ObservableCollection<string>>> OutOfRange => new()
    {
        { "insert past the end", c => c.Insert(4, "x") },
        { "remove at a negative index", c => c.RemoveAt(-1) },
        { "write past the end", c => c[3] = "x" },
        { "read past the end", c => _ = c[3] },
        { "move from past the end", c => c.Move(3, 0) },
        { "move to past the end", c => c.Move(0, 3) },
        { "move to a negative index", c => c.Move(0, -1) },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void BadIndex_FailsBeforeAnythingChanges(string name, Action<ObservableCollection<string>> change)
    {
        var collection = new ObservableCollection<string>(new[] { "a", "b", "c" });
        var log = Watch(collection);

        // ThrowsAny also accepts exceptions derived from ArgumentOutOfRangeException, so only the
        // kind of failure is pinned.
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => change(collection));

        // An empty log shows that the index is checked before any message is pushed, so
        // subscribers never hear of a change that failed.
        Assert.True(log.Count == 0, name);
        Assert.Equal("a b c", string.Join(' ', collection));
    }

    [Fact]
    public void StreamsExistOnlyOnceAskedFor()
    {
        var collection = new ObservableCollection<int>();
        // This item is added before anyone asks for the stream, and it isn't replayed later: the
        // recorder sees only the second add, at index 1.
        collection.Add(1);
        var recorder = new Recorder<OnAddItemMessage<int>>();
        var stream = collection.ObserveAdd();
        stream.Subscribe(recorder);
        collection.Add(2);

        Assert.Same(stream, collection.ObserveAdd());
        Assert.Equal(new[] { new OnAddItemMessage<int>(1, 2) }, recorder.Values);
    }

    [Fact]
    public void CountStream_NeverStartsWithTheCurrentCount()
    {
        var collection = new ObservableCollection<int>(new[] { 1, 2, 3 });
        var recorder = new Recorder<int>();

        // Even with true as the argument, the subscriber isn't given the current count of 3; it
        // has to read that from the list itself.
        collection.ObserveCountChanged(true).Subscribe(recorder);

        Assert.Empty(recorder.Values);
    }

    [Fact]
    public void FailingSubscriber_LeavesTheListChangedAndSkipsLaterPushes()
    {
        var collection = new ObservableCollection<int>();
        // The add stream is pushed before the count stream, so this exception leaves Add before
        // the count subscriber is reached, while the item is already in the list.
        collection.ObserveAdd().Subscribe(new Recorder<OnAddItemMessage<int>> { AfterNext = _ => throw new InvalidOperationException() });
        var counts = new Recorder<int>();
        collection.ObserveCountChanged().Subscribe(counts);

        Assert.Throws<InvalidOperationException>(() => collection.Add(1));

        Assert.Equal(new[] { 1 }, collection);
        Assert.Empty(counts.Values);
    }

    [Fact]
    public void Dispose_CompletesEveryStreamInOrderOnce()
    {
        var collection = new ObservableCollection<string>();
        var log = Watch(collection);

        collection.Dispose();
        // The second call must add nothing to the log, so each stream appears there once.
        collection.Dispose();

        Assert.Equal(
            new[] { "reset completed", "add completed", "move completed", "remove completed", "replace completed", "count completed" },
            log);
    }

    [Fact]
    public void Dispose_LeavesAWorkingListThatReportsNothing()
    {
        var collection = new ObservableCollection<string>(new[] { "a" });
        var log = Watch(collection);
        collection.Dispose();
        // Drops the completion messages, so anything logged from here on would be a report made
        // after disposal.
        log.Clear();

        collection.Add("b");
        var late = new Recorder<OnAddItemMessage<string>>();
        // A stream asked for after disposal completes its subscriber at once, and the add that
        // follows changes the list without reaching it.
        collection.ObserveAdd().Subscribe(late);
        collection.Add("c");

        Assert.Empty(log);
        Assert.Equal(new[] { "completed" }, late.Log);
        Assert.Equal("a b c", string.Join(' ', collection));
    }

    [Fact]
    public void Dispose_SubscriberFailingOnCompletion_LetsALaterDisposeGoOn()
    {
        var collection = new ObservableCollection<int>();
        var log = new List<string>();
        collection.ObserveReset().Subscribe(new Recorder<Void>("reset ", log));
        // Completion runs in order, so this failure comes after the reset stream has completed and
        // before the count stream is reached.
        collection.ObserveAdd().Subscribe(new Recorder<OnAddItemMessage<int>>("add ", log) { AfterCompleted = () => throw new InvalidOperationException() });
        collection.ObserveCountChanged().Subscribe(new Recorder<int>("count ", log));

        Assert.Throws<InvalidOperationException>(collection.Dispose);
        Assert.Equal(new[] { "reset completed", "add completed" }, log);
        var addAfterFailure = new Recorder<OnAddItemMessage<int>>();
        // The failed disposal leaves the add stream open to new subscribers: this one receives the
        // item added next, and its completion only from the second Dispose.
        collection.ObserveAdd().Subscribe(addAfterFailure);
        collection.Add(1);

        collection.Dispose();

        // The second disposal finishes what the first left open. The reset stream isn't completed
        // again, and the count stream, still live in between, reports 1 before it ends.
        Assert.Equal(new[] { "reset completed", "add completed", "count 1", "count completed" }, log);
        Assert.Equal(new[] { "Index:0 Value:1", "completed" }, addAfterFailure.Log);
    }

    [Fact]
    public void Constructors_CopyTheirSourceAndRejectAbsentSequences()
    {
        var source = new List<int> { 1, 2 };
        var fromList = new ObservableCollection<int>(source);
        // Changes the source after construction, to show that the collection holds its own copy
        // and not the caller's list.
        source.Add(3);
        var fromSequence = new[] { 4, 5 }.ToReactiveCollection();

        Assert.Equal(new[] { 1, 2 }, fromList);
        Assert.Equal(new[] { 4, 5 }, fromSequence);
        // The cast selects the constructor that takes a sequence, which a bare null can't name.
        var error = Assert.Throws<ArgumentNullException>(() => new ObservableCollection<int>((IEnumerable<int>)null!));
        Assert.Equal("collection", error.ParamName);
    }

    /// <summary>
    /// Each row holds two separately built messages, so only a comparison of their fields can find
    /// them equal. An absent item leaves nothing after "Value:" and must not make the hash code or
    /// the text throw.
    /// </summary>
    public static TheoryData<string, object, object, string> Messages => new()
    {
        { "add", new OnAddItemMessage<string>(0, "a"), new OnAddItemMessage<string>(0, "a"), "Index:0 Value:a" },
        { "remove", new OnRemoveItemMessage<string>(1, "b"), new OnRemoveItemMessage<string>(1, "b"), "Index:1 Value:b" },
        { "move", new OnMoveItemMessage<string>(0, 2, "a"), new OnMoveItemMessage<string>(0, 2, "a"), "OldIndex:0 NewIndex:2 Value:a" },
        { "replace", new OnItemReplaceMessage<string>(1, "b", "x"), new OnItemReplaceMessage<string>(1, "b", "x"), "Index:1 OldValue:b NewValue:x" },
        { "absent item", new OnAddItemMessage<string?>(3, null), new OnAddItemMessage<string?>(3, null), "Index:3 Value:" },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void Message_ComparesByValueAndHasItsText(string name, object message, object same, string text)
    {
        Assert.True(message.Equals(same), name);
        Assert.Equal(message.GetHashCode(), same.GetHashCode());
        Assert.Equal(text, message.ToString());
    }

    /// <summary>
    /// Besides differing fields, one row sets an add message against a remove message with the same
    /// index and item: the type counts too.
    /// </summary>
    public static TheoryData<object, object> DifferentMessages => new()
    {
        { new OnAddItemMessage<string>(0, "a"), new OnAddItemMessage<string>(1, "a") },
        { new OnAddItemMessage<string>(0, "a"), new OnAddItemMessage<string>(0, "b") },
        { new OnAddItemMessage<string>(0, "a"), new OnRemoveItemMessage<string>(0, "a") },
        { new OnMoveItemMessage<string>(0, 2, "a"), new OnMoveItemMessage<string>(0, 1, "a") },
        { new OnItemReplaceMessage<string>(1, "b", "x"), new OnItemReplaceMessage<string>(1, "x", "b") },
    };

    [Theory]
    [MemberData(nameof(DifferentMessages))]
    public void Message_DiffersWhenAnyFieldDiffers(object message, object other) =>
        Assert.False(message.Equals(other));

    [Fact]
    public void Message_HashFollowsItsFields()
    {
        var message = new OnMoveItemMessage<int>(1, 2, 3);
        // An int is its own hash code, so the fields 1, 2 and 3 give 1 ^ 8 ^ 0 = 9. The shifts
        // make the result depend on which field holds which value.
        Assert.Equal(1.GetHashCode() ^ (2.GetHashCode() << 2) ^ (3.GetHashCode() >> 2), message.GetHashCode());
    }
}
