/*
 * Tests the stream operators of Tavro.MicroRx: filters, running arithmetic, buffers and time
 * windows. Each test puts an operator on a Subject, subscribes a recorder or callback, pushes
 * values and compares what came through. Tables hold the simple value rules, while single tests
 * cover state per subscription, signals passed on and what remains after a callback throws. Timed
 * tests use a FakeTimeProvider that moves only when told, so gaps are exact and nothing waits. The
 * subscription must come before the first push or clock step, because subjects do not replay and
 * time is measured from subscribing.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Microsoft.Extensions.Time.Testing;
using Tavro.MicroRx;

namespace Glyphora.Foundation.Tests.MicroRx;

public class StreamOperatorsTests
{
    /// <summary>
    /// Returns only the values; completion and errors are left to other tests.
    /// </summary>
    private static List<TOut> Run<TIn, TOut>(Func<IObservable<TIn>, IObservable<TOut>> op, IEnumerable<TIn> values)
    {
        var source = new Subject<TIn>();
        var recorder = new Recorder<TOut>();
        op(source).Subscribe(recorder);
        foreach (var value in values)
        {
            source.OnNext(value);
        }

        return recorder.Values;
    }

    /// <summary>
    /// While and Until operators switch once: SkipWhile(v &lt; 3) on 1, 2, 3, 1 passes 3 and then
    /// the late 1, and TakeWhile stays shut for it. The value that ends TakeUntil is not passed,
    /// the one that ends SkipUntil is. Max and Min pass only a new record and compare first with
    /// zero for int: -3, -1 never beats 0, so Max passes nothing, while Min passes -3 and then -5.
    /// </summary>
    public static TheoryData<string, Func<IObservable<int>, IObservable<int>>, int[], int[]> IntOperators => new()
    {
        { "Where even", s => s.Where(v => v % 2 == 0), new[] { 1, 2, 3, 4 }, new[] { 2, 4 } },
        { "Map doubled", s => s.Map(v => v * 2), new[] { 1, 2 }, new[] { 2, 4 } },
        { "Skip(2)", s => s.Skip(2), new[] { 1, 2, 3, 4 }, new[] { 3, 4 } },
        { "Skip(0)", s => s.Skip(0), new[] { 1, 2 }, new[] { 1, 2 } },
        { "Take(2)", s => s.Take(2), new[] { 1, 2, 3 }, new[] { 1, 2 } },
        { "Take(0)", s => s.Take(0), new[] { 1, 2, 3 }, Array.Empty<int>() },
        { "Take(-1)", s => s.Take(-1), new[] { 1, 2, 3 }, Array.Empty<int>() },
        { "SkipWhile(v < 3)", s => s.SkipWhile(v => v < 3), new[] { 1, 2, 3, 1 }, new[] { 3, 1 } },
        { "SkipUntil(v == 3)", s => s.SkipUntil(v => v == 3), new[] { 1, 2, 3, 1 }, new[] { 3, 1 } },
        { "TakeWhile(v < 3)", s => s.TakeWhile(v => v < 3), new[] { 1, 2, 3, 1 }, new[] { 1, 2 } },
        { "TakeUntil(v == 3)", s => s.TakeUntil(v => v == 3), new[] { 1, 2, 3, 1 }, new[] { 1, 2 } },
        { "Max", s => s.Max(), new[] { 3, 1, 5, 5, 4 }, new[] { 3, 5 } },
        { "Max below zero", s => s.Max(), new[] { -3, -1 }, Array.Empty<int>() },
        { "Min above zero", s => s.Min(), new[] { 3, 1, 5 }, Array.Empty<int>() },
        { "Min below zero", s => s.Min(), new[] { -3, -1, -5 }, new[] { -3, -5 } },
        { "chained", s => s.Skip(1).Where(v => v > 2).Take(2), new[] { 5, 1, 3, 4, 6 }, new[] { 3, 4 } },
    };

    [Theory]
    [MemberData(nameof(IntOperators))]
    public void Operator_PassesTheValuesOfItsRule(
        string name,
        Func<IObservable<int>, IObservable<int>> op,
        int[] values,
        int[] expected) =>
        Assert.True(expected.SequenceEqual(Run(op, values)), name);

    /// <summary>
    /// Running results start from zero, so Subtraction gives 0-1=-1, -1-2=-3, -3-3=-6. Double
    /// Average sees 1.5, 3, 4.5 and passes 1.5, 4.5/2=2.25, 9/3=3. The numbers are exact in binary,
    /// which is what permits comparison without a tolerance.
    /// </summary>
    public static TheoryData<string, Func<Subject<int>, IObservable<double>>, double[]> Arithmetic => new()
    {
        { "Sum", s => s.Sum(), new[] { 1.0, 3.0, 6.0 } },
        { "Subtraction", s => s.Subtraction(), new[] { -1.0, -3.0, -6.0 } },
        { "Average", s => s.Average(), new[] { 1.0, 1.5, 2.0 } },
        { "float Sum", s => s.Map(v => v / 2f).Sum(), new[] { 0.5, 1.5, 3.0 } },
        { "double Average", s => s.Map(v => v * 1.5).Average(), new[] { 1.5, 2.25, 3.0 } },
    };

    [Theory]
    [MemberData(nameof(Arithmetic))]
    public void Arithmetic_PassesTheRunningResult(string name, Func<Subject<int>, IObservable<double>> op, double[] expected)
    {
        var source = new Subject<int>();
        var recorder = new Recorder<double>();
        op(source).Subscribe(recorder);

        source.OnNext(1);
        source.OnNext(2);
        source.OnNext(3);

        Assert.True(expected.SequenceEqual(recorder.Values), name + ": " + string.Join(", ", recorder.Values));
    }

    /// <summary>
    /// The uneven last value separates a true mean from a mean of means: 9/3 is 3, while averaging
    /// 1.5 with 6 would give 3.75.
    /// </summary>
    [Fact]
    public void Average_OverOneTwoSix()
    {
        Assert.Equal(new[] { 1.0, 1.5, 3.0 }, Run<int, double>(s => s.Average(), new[] { 1, 2, 6 }));
    }

    /// <summary>
    /// For a reference type the starting record is null, so the first text passes; "a" then loses
    /// to "b".
    /// </summary>
    [Fact]
    public void Max_OverTexts_StartsFromNone()
    {
        Assert.Equal(new[] { "b", "c" }, Run<string, string>(s => s.Max(), new[] { "b", "a", "c" }));
    }

    /// <summary>
    /// The skip counter belongs to the subscription, not to the operator object. The first used up
    /// its two skips on 1 and 2; the second joins later, skips 4 and 5 and gets only 6.
    /// </summary>
    [Fact]
    public void EachSubscription_HasItsOwnState()
    {
        var source = new Subject<int>();
        var skip = source.Skip(2);
        var first = new Recorder<int>();
        skip.Subscribe(first);
        source.OnNext(1);
        source.OnNext(2);
        source.OnNext(3);
        var second = new Recorder<int>();
        skip.Subscribe(second);

        source.OnNext(4);
        source.OnNext(5);
        source.OnNext(6);

        Assert.Equal(new[] { 3, 4, 5, 6 }, first.Values);
        Assert.Equal(new[] { 6 }, second.Values);
    }

    /// <summary>
    /// Reaching the limit neither completes the recorder nor detaches from the source, whose count
    /// stays 1. Further values are swallowed until the source itself completes.
    /// </summary>
    [Fact]
    public void Take_CompletesOnlyWithTheSource()
    {
        var source = new Subject<int>();
        var recorder = new Recorder<int>();
        source.Take(2).Subscribe(recorder);

        source.OnNext(1);
        source.OnNext(2);
        source.OnNext(3);
        Assert.Equal(0, recorder.Completions);
        Assert.Equal(1, source.Count);
        source.OnCompleted();

        Assert.Equal(new[] { "1", "2", "completed" }, recorder.Log);
    }

    /// <summary>
    /// Disposing the handle from the end of the chain must remove the operator's own observer from
    /// the source, or the source would keep it alive.
    /// </summary>
    [Fact]
    public void Handle_EndsTheSubscription()
    {
        var source = new Subject<int>();
        var recorder = new Recorder<int>();
        var handle = source.Where(_ => true).Subscribe(recorder);

        handle.Dispose();
        source.OnNext(1);

        Assert.Empty(recorder.Values);
        Assert.Equal(0, source.Count);
    }

    /// <summary>
    /// Arguments are often chosen so that the value is held back, as with Take(0) or a buffer of 5
    /// that gets one item; the end signals must still come through. Mapping to object gives the
    /// rows one common type. A new operator needs a row here.
    /// </summary>
    public static TheoryData<string, Func<IObservable<int>, IObservable<object>>> EveryOperator => new()
    {
        { "Where", s => s.Where(_ => true).Map(v => (object)v) },
        { "Map", s => s.Map(v => (object)v) },
        { "Skip", s => s.Skip(1).Map(v => (object)v) },
        { "SkipWhile", s => s.SkipWhile(_ => true).Map(v => (object)v) },
        { "SkipUntil", s => s.SkipUntil(_ => false).Map(v => (object)v) },
        { "Take", s => s.Take(0).Map(v => (object)v) },
        { "TakeWhile", s => s.TakeWhile(_ => false).Map(v => (object)v) },
        { "TakeUntil", s => s.TakeUntil(_ => true).Map(v => (object)v) },
        { "Max", s => s.Max().Map(v => (object)v) },
        { "Min", s => s.Min().Map(v => (object)v) },
        { "Buffer", s => s.Buffer(5).Map(v => (object)v) },
        { "timed Buffer", s => s.Buffer(5, TimeSpan.FromSeconds(1), BufferTimeFilter.OnRange, new FakeTimeProvider()).Map(v => (object)v) },
        { "TimeWindow", s => s.TimeWindow(TimeSpan.FromSeconds(1), TimeFilter.OutOfRange, new FakeTimeProvider()).Map(v => (object)v) },
        { "Sum", s => s.Sum().Map(v => (object)v) },
        { "Subtraction", s => s.Subtraction().Map(v => (object)v) },
        { "Average", s => s.Average().Map(v => (object)v) },
    };

    [Theory]
    [MemberData(nameof(EveryOperator))]
    public void Operator_PassesCompletionAndErrorsOn(string name, Func<IObservable<int>, IObservable<object>> op)
    {
        var source = new Subject<int>();
        var recorder = new Recorder<object>();
        op(source).Subscribe(recorder);

        source.OnNext(1);
        source.OnError(new InvalidOperationException("broken"));
        source.OnCompleted();

        // Only the last two entries count, because some operators also pass the value 1 before
        // them. Completion after the error shows that an error does not end the stream.
        Assert.True(recorder.Log.TakeLast(2).SequenceEqual(new[] { "error broken", "completed" }), name);
    }

    /// <summary>
    /// The throw on 2 reaches the pusher while the operator is still skipping, so the next 1 is
    /// dropped as well. Only 3 opens it, after which 1 passes.
    /// </summary>
    [Fact]
    public void FailingPredicate_LeavesTheFlagAsItWas()
    {
        var source = new Subject<int>();
        var recorder = new Recorder<int>();
        source.SkipWhile(v => v == 2 ? throw new InvalidOperationException() : v < 3).Subscribe(recorder);

        source.OnNext(1);
        Assert.Throws<InvalidOperationException>(() => source.OnNext(2));
        source.OnNext(1);
        source.OnNext(3);
        source.OnNext(1);

        Assert.Equal(new[] { 3, 1 }, recorder.Values);
    }

    /// <summary>
    /// Take counts a value before handing it on. The failed 1 uses one of the two places, so 2 is
    /// the last to pass; counting afterwards would let 3 through.
    /// </summary>
    [Fact]
    public void FailingSubscriber_HasTheValueCounted()
    {
        var source = new Subject<int>();
        var recorder = new Recorder<int>
        {
            AfterNext = v =>
            {
                if (v == 1)
                {
                    throw new InvalidOperationException();
                }
            },
        };
        source.Take(2).Subscribe(recorder);

        Assert.Throws<InvalidOperationException>(() => source.OnNext(1));
        source.OnNext(2);
        source.OnNext(3);

        Assert.Equal(new[] { 1, 2 }, recorder.Values);
    }

    /// <summary>
    /// Completion does not flush: 3 sits alone in an unfinished list and is lost, while the
    /// completion itself is passed on.
    /// </summary>
    [Fact]
    public void Buffer_PassesFullListsAndDropsAPartOneAtTheEnd()
    {
        var source = new Subject<int>();
        var recorder = new Recorder<List<int>>();
        source.Buffer(2).Subscribe(recorder);

        source.OnNext(1);
        source.OnNext(2);
        source.OnNext(3);
        source.OnCompleted();

        Assert.Equal(new[] { new List<int> { 1, 2 } }, recorder.Values);
        Assert.Equal(1, recorder.Completions);
    }

    /// <summary>
    /// The buffer has to be empty again although the subscriber threw on "1,2". Otherwise the old
    /// items would mix with 3 and 4, or the length would be overshot.
    /// </summary>
    [Fact]
    public void Buffer_FailingSubscriber_CannotLeaveTheListFull()
    {
        var source = new Subject<int>();
        var lists = new List<string>();
        var fail = true;
        source.Buffer(2).Subscribe(list =>
        {
            lists.Add(string.Join(',', list));
            if (fail)
            {
                fail = false;
                throw new InvalidOperationException();
            }
        });

        source.OnNext(1);
        Assert.Throws<InvalidOperationException>(() => source.OnNext(2));
        source.OnNext(3);
        source.OnNext(4);

        Assert.Equal(new[] { "1,2", "3,4" }, lists);
    }

    /// <summary>
    /// The recorder keeps references, so a reused list would make the first entry change when 2
    /// arrives. Subscribers may therefore hold on to a list they receive.
    /// </summary>
    [Fact]
    public void Buffer_PassesACopyEachTime()
    {
        var source = new Subject<int>();
        var recorder = new Recorder<List<int>>();
        source.Buffer(1).Subscribe(recorder);

        source.OnNext(1);
        source.OnNext(2);

        Assert.Equal(new[] { 1 }, recorder.Values[0]);
        Assert.Equal(new[] { 2 }, recorder.Values[1]);
        Assert.NotSame(recorder.Values[0], recorder.Values[1]);
    }

    /// <summary>
    /// Nothing is subscribed here, which shows that the length is checked when the operator is
    /// created.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void Buffer_LengthBelowOne_IsRefused(int length)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => new Subject<int>().Buffer(length));
        Assert.Equal("length", error.ParamName);
    }

    /// <summary>Pushes the values 1, 2, 3... at the given seconds after subscribing, on a virtual clock.</summary>
    private static List<TOut> RunTimed<TOut>(Func<IObservable<int>, TimeProvider, IObservable<TOut>> op, params double[] seconds)
    {
        // The clock stands still except for the Advance calls below.
        var clock = new FakeTimeProvider();
        var source = new Subject<int>();
        var recorder = new Recorder<TOut>();
        op(source, clock).Subscribe(recorder);
        var elapsed = 0.0;
        for (var i = 0; i < seconds.Length; i++)
        {
            // Times are absolute but the clock takes steps, so the previous time is subtracted:
            // 0.5 then 1.2 advances by 0.5 and 0.7. The times in a row must not decrease.
            clock.Advance(TimeSpan.FromSeconds(seconds[i] - elapsed));
            elapsed = seconds[i];
            // Values are numbered from 1 by position, so an expected "3,4,5" means the third to
            // fifth times of the row.
            source.OnNext(i + 1);
        }

        return recorder.Values;
    }

    /// <summary>
    /// The rows of both timed tables are laid out around this span, some landing exactly on it, so
    /// changing it invalidates their expectations.
    /// </summary>
    private static readonly TimeSpan OneSecond = TimeSpan.FromSeconds(1);

    /// <summary>
    /// A value that breaks the time rule discards the unfinished list and becomes the first of a
    /// new one. On range: 3 comes 1.4 s after 2, so 1 and 2 are dropped and 3, 4, 5 fill the list.
    /// Out of range: 3 comes only 0.2 s after 2 and starts a list, which 4 completes 1.3 s later. A
    /// gap of exactly one second is accepted on range.
    /// </summary>
    public static TheoryData<string, BufferTimeFilter, int, double[], string> TimedBuffers => new()
    {
        { "on range, the list starts over after a gap", BufferTimeFilter.OnRange, 3, new[] { 0.2, 0.4, 1.8, 2.0, 2.5 }, "3,4,5" },
        { "on range, a gap of exactly the window keeps the list", BufferTimeFilter.OnRange, 2, new[] { 1.0, 2.0 }, "1,2" },
        { "on range, a late first value starts over", BufferTimeFilter.OnRange, 2, new[] { 1.5, 2.0, 2.2 }, "1,2" },
        { "out of range, values far apart fill the list", BufferTimeFilter.OutOfRange, 2, new[] { 1.0, 2.5, 2.7, 4.0 }, "1,2|3,4" },
        { "out of range, a quick value starts over", BufferTimeFilter.OutOfRange, 2, new[] { 1.0, 1.5, 3.0 }, "2,3" },
        { "idle ignores time", BufferTimeFilter.Idle, 2, new[] { 0.0, 100.0 }, "1,2" },
    };

    [Theory]
    [MemberData(nameof(TimedBuffers))]
    public void TimedBuffer_FollowsItsTimeRule(string name, BufferTimeFilter mode, int length, double[] seconds, string expected)
    {
        var lists = RunTimed((s, clock) => s.Buffer(length, OneSecond, mode, clock), seconds);
        Assert.True(expected == string.Join('|', lists.Select(l => string.Join(',', l))), name);
    }

    /// <summary>
    /// The filters differ in what a blocked value does. Out of range it leaves the reference alone:
    /// 2.3 passes because it is 1.1 s after the passed 1.2, although only 0.8 s after the blocked
    /// 1.5. On range it moves the reference: 2.0 is blocked, yet 2.4 passes for being 0.4 s after
    /// it. Both accept exactly one second.
    /// </summary>
    public static TheoryData<string, TimeFilter, double[], int[]> TimeWindows => new()
    {
        { "out of range passes one value per span", TimeFilter.OutOfRange, new[] { 0.5, 1.2, 1.5, 2.3 }, new[] { 2, 4 } },
        { "out of range at exactly the span", TimeFilter.OutOfRange, new[] { 1.0, 2.0 }, new[] { 1, 2 } },
        { "on range passes a quick succession", TimeFilter.OnRange, new[] { 0.5, 2.0, 2.4 }, new[] { 1, 3 } },
        { "on range at exactly the span", TimeFilter.OnRange, new[] { 1.0, 2.0 }, new[] { 1, 2 } },
    };

    [Theory]
    [MemberData(nameof(TimeWindows))]
    public void TimeWindow_FollowsItsFilter(string name, TimeFilter filter, double[] seconds, int[] expected)
    {
        var values = RunTimed((s, clock) => s.TimeWindow(OneSecond, filter, clock), seconds);
        Assert.True(expected.SequenceEqual(values), name + ": " + string.Join(", ", values));
    }

    /// <summary>
    /// The reference time moves only after the subscriber returns, unlike the counter of Take. The
    /// value 2 comes 0.1 s after the failed one but is still measured from subscribing, 1.6 s, and
    /// passes.
    /// </summary>
    [Fact]
    public void TimeWindow_FailingSubscriber_LeavesTheReferenceTime()
    {
        var clock = new FakeTimeProvider();
        var source = new Subject<int>();
        var passed = new List<int>();
        source.TimeWindow(OneSecond, TimeFilter.OutOfRange, clock).Subscribe(v =>
        {
            passed.Add(v);
            if (v == 1)
            {
                throw new InvalidOperationException();
            }
        });

        clock.Advance(TimeSpan.FromSeconds(1.5));
        Assert.Throws<InvalidOperationException>(() => source.OnNext(1));
        clock.Advance(TimeSpan.FromSeconds(0.1));
        source.OnNext(2);

        Assert.Equal(new[] { 1, 2 }, passed);
    }

    /// <summary>
    /// The operator is created once, but each subscription takes its own start time. At the push
    /// 1.5 s have passed for the first and none for the second, so only the first gets the value.
    /// </summary>
    [Fact]
    public void TimedOperators_MeasureFromEachSubscription()
    {
        var clock = new FakeTimeProvider();
        var source = new Subject<int>();
        var window = source.TimeWindow(OneSecond, TimeFilter.OutOfRange, clock);
        var first = new Recorder<int>();
        window.Subscribe(first);
        clock.Advance(TimeSpan.FromSeconds(1.5));
        var second = new Recorder<int>();
        window.Subscribe(second);

        source.OnNext(1);

        Assert.Equal(new[] { 1 }, first.Values);
        Assert.Empty(second.Values);
    }
}
