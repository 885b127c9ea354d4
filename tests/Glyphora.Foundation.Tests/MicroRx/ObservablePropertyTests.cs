/*
 * Pins how an observable property handles a write. The new value is first compared with the stored
 * one and dropped if equal; then the hooks rewrite it in order, it is stored, and the subscribers
 * are called. A forced write skips both the comparison and the hooks. A Completable also replays
 * its value to late subscribers, and a read-only property mirrors another source. The last groups
 * cover failures, disposal, and the comparers that decide when two engine values are equal.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Glyphora.Platform.Logging;
using Tavro.Core.Engine;
using Color = Glyphora.Platform.Mathematics.Color;
using Tavro.MicroRx;

namespace Glyphora.Foundation.Tests.MicroRx;

public class ObservablePropertyTests
{
    /// <summary>
    /// A property made without a value lets its first write through even when it equals the type's
    /// default, so 0, 0 pushes one 0. One made with 5 already has something to compare with, so 5,
    /// 6 pushes only 6.
    /// </summary>
    public static TheoryData<string, Func<ObservableProperty<int>>, int[], int[]> GatedWrites => new()
    {
        { "no value: the first 0 passes, the second not", () => new ObservableProperty<int>(), new[] { 0, 0 }, new[] { 0 } },
        { "made with 5", () => new ObservableProperty<int>(5), new[] { 5, 6 }, new[] { 6 } },
        { "changes each pushed once", () => new ObservableProperty<int>(), new[] { 1, 2, 2, 1 }, new[] { 1, 2, 1 } },
    };

    [Theory]
    [MemberData(nameof(GatedWrites))]
    public void Write_PushesOnlyChanges(string name, Func<ObservableProperty<int>> make, int[] writes, int[] pushed)
    {
        var property = make();
        var recorder = new Recorder<int>();
        property.Subscribe(recorder);

        foreach (var value in writes)
        {
            property.Value = value;
        }

        Assert.True(pushed.AsSpan().SequenceEqual(recorder.Values.ToArray()), name);
        Assert.Equal(writes[^1], property.Value);
    }

    [Fact]
    public void Hook_RewritesAfterTheGate()
    {
        var property = new ObservableProperty<int>();
        property.SubscribeEnclose((ref int v) => v = Math.Min(v, 10));
        var recorder = new Recorder<int>();
        property.Subscribe(recorder);

        // The incoming value is compared before the hook clamps it. The first 15 is stored and
        // pushed as 10; the second 15 differs from 10, so it passes and pushes 10 again; the final
        // 10 equals the stored value and is dropped.
        property.Value = 15;
        property.Value = 15;
        property.Value = 10;

        Assert.Equal(new[] { 10, 10 }, recorder.Values);
        Assert.Equal(10, property.Value);
        Assert.Equal(10, (int)property);
    }

    [Fact]
    public void Hooks_RunInRegistrationOrderAndLeaveWithTheirHandle()
    {
        var property = new ObservableProperty<int>();
        var addOne = property.SubscribeEnclose((ref int v) => v += 1);
        property.SubscribeEnclose((ref int v) => v *= 2);

        // The hooks run in the order they were added: (3 + 1) * 2 = 8, where the reverse order
        // would give 7.
        property.Value = 3;
        Assert.Equal(8, property.Value);

        addOne.Dispose();
        // With the first hook gone, 3 * 2 = 6. The write passes the comparison because 3 is
        // compared with the stored 8, not with the 3 written before.
        property.Value = 3;
        Assert.Equal(6, property.Value);
    }

    [Fact]
    public void FailingHook_StoresAndPushesNothing()
    {
        var property = new ObservableProperty<int>(1);
        var recorder = new Recorder<int>();
        property.Subscribe(recorder);
        using var hook = property.SubscribeEnclose((ref int v) => throw new InvalidOperationException("hook"));

        // The hook runs before the value is stored, so its exception leaves the old value in place
        // and no subscriber is called.
        Assert.Throws<InvalidOperationException>(() => property.Value = 2);

        Assert.Equal(1, property.Value);
        Assert.Empty(recorder.Values);
    }

    [Fact]
    public void FailingSubscriber_LeavesTheWriteAfterTheValueIsStored()
    {
        var property = new ObservableProperty<int>();
        var later = new Recorder<int>();
        property.Subscribe(new Recorder<int> { AfterNext = _ => throw new InvalidOperationException() });
        property.Subscribe(later);

        // The value is stored before the push, so it stays 4 although the write throws, and the
        // subscriber registered after the failing one is never reached.
        Assert.Throws<InvalidOperationException>(() => property.Value = 4);

        Assert.Equal(4, property.Value);
        Assert.Empty(later.Values);
    }

    [Fact]
    public void LateSubscriber_GetsOnlyLaterChanges_ButACompletableReplays()
    {
        var plain = new ObservableProperty<int>();
        var completable = new Completable<int>();
        plain.Value = 7;
        completable.Value = 7;
        var plainRecorder = new Recorder<int>();
        var completableRecorder = new Recorder<int>();

        plain.Subscribe(plainRecorder);
        // Subscribing to a Completable that holds a value delivers that value at once; the plain
        // property waits for its next change.
        completable.Subscribe(completableRecorder);

        Assert.Empty(plainRecorder.Values);
        Assert.Equal(new[] { 7 }, completableRecorder.Values);
    }

    [Fact]
    public void Completable_AfterClear_ReplaysNothingAndTakesTheOldValueAgain()
    {
        var completable = new Completable<int>();
        completable.Value = 7;
        completable.Clear();
        var recorder = new Recorder<int>();

        completable.Subscribe(recorder);
        Assert.Empty(recorder.Values);
        Assert.Equal(0, completable.Value);

        // Clear also forgets that a value was ever set. Value reads 0 afterwards, yet writing 0
        // counts as a first write and is pushed.
        completable.Value = 0;
        Assert.Equal(new[] { 0 }, recorder.Values);
    }

    [Fact]
    public void Completable_SubscriberFailingOnReplay_IsLoggedAndStaysSubscribed()
    {
        // The capture has to be open before the replay, since that is when the error line is
        // written.
        using var capture = EngineLog.BeginCapture();
        var completable = new Completable<int>();
        completable.Value = 1;
        var recorder = new Recorder<int>
        {
            AfterNext = v =>
            {
                // Throws only for the replayed value, so the later 2 can show that the
                // subscription survived.
                if (v == 1)
                {
                    throw new InvalidOperationException("replay failed");
                }
            },
        };

        // An exception during replay is logged and doesn't reach the caller of Subscribe, whereas
        // one thrown during a write reaches the writer.
        completable.Subscribe(recorder);
        completable.Value = 2;

        Assert.Equal(new[] { "replay failed" }, capture.LinesOf(LogType.Error));
        Assert.Equal(new[] { 1, 2 }, recorder.Values);
    }

    [Fact]
    public void Dispose_CompletesOnceAndIgnoresLaterWrites()
    {
        var property = new ObservableProperty<int>(3);
        var recorder = new Recorder<int>();
        property.Subscribe(recorder);

        property.Dispose();
        property.Dispose();
        // After disposal a write still changes the stored value, which ends at 5, but it is pushed
        // to nobody.
        property.Value = 4;
        property.ForceValueAndNotify(5);
        var late = new Recorder<int>();
        // A late subscriber is completed at once and gets the shared empty handle, as does a late
        // hook, because there is nothing left to unsubscribe from.
        var handle = property.Subscribe(late);
        var hook = property.SubscribeEnclose((ref int v) => v = 0);

        Assert.True(property.Disposed);
        Assert.Equal(new[] { "completed" }, recorder.Log);
        Assert.Equal(new[] { "completed" }, late.Log);
        Assert.Same(Disposable.Empty, handle);
        Assert.Same(Disposable.Empty, hook);
        Assert.Equal(5, property.Value);
    }

    [Fact]
    public void Dispose_SubscriberFailingOnCompletion_KeepsSubjectAndHooks()
    {
        var property = new ObservableProperty<int>();
        property.Subscribe(new Recorder<int> { AfterCompleted = () => throw new InvalidOperationException() });
        var other = new Recorder<int>();
        property.Subscribe(other);
        property.SubscribeEnclose((ref int v) => v += 100);

        // The failure stops the completion before the second recorder is told, so that one stays
        // subscribed even though Disposed is already true.
        Assert.Throws<InvalidOperationException>(property.Dispose);

        Assert.True(property.Disposed);
        property.ForceValueAndNotify(1);
        // The forced value arrives as 1 and not 101, because a forced write goes past the hook.
        Assert.Equal(new[] { 1 }, other.Values);
    }

    [Fact]
    public void ForceValueAndNotify_PushesEvenAnEqualValue()
    {
        var property = new ObservableProperty<int>(2);
        var recorder = new Recorder<int>();
        property.Subscribe(recorder);
        // Were this hook run, the subscriber would get 0; receiving 2 shows that a forced write
        // skips the hooks as well as the comparison.
        property.SubscribeEnclose((ref int v) => v = 0);

        property.ForceValueAndNotify(2);

        Assert.Equal(new[] { 2 }, recorder.Values);
        Assert.Equal(2, property.Value);
    }

    [Fact]
    public void ReferenceProperty_AbsentValueIsAValueLikeAnyOther()
    {
        var property = new ObservableProperty<string?>();
        var recorder = new Recorder<string?>();
        property.Subscribe(recorder);

        // Null is pushed as the first value, because having no value yet is not the same as
        // holding null. The second null is then dropped as equal.
        property.Value = null;
        property.Value = null;
        property.Value = "a";
        // This builds a separate string object with the same text; it is dropped, so strings are
        // compared by content and not by reference.
        property.Value = new string('a', 1);

        Assert.Equal(new[] { null, "a" }, recorder.Values);
    }

    /// <summary>
    /// Turns equality into a count: the first write always passes because the property has no value
    /// yet, so 1 means the two values were held equal and 2 that they differ.
    /// </summary>
    private static int PushesOfTwoWrites<T>(T first, T second)
    {
        var property = new ObservableProperty<T>();
        var recorder = new Recorder<T>();
        property.Subscribe(recorder);
        property.Value = first;
        property.Value = second;
        return recorder.Values.Count;
    }

    /// <summary>
    /// A NaN component counts as equal to NaN, and zero as equal to negative zero, so such vectors
    /// don't push again. Boxes are the exception: one with a NaN centre differs even from an
    /// identical box. The rows hold delegates because each works with a different value type.
    /// </summary>
    public static TheoryData<string, Func<int>, int> EngineValueWrites => new()
    {
        { "equal vectors", () => PushesOfTwoWrites(new Vector2(1, 2), new Vector2(1, 2)), 1 },
        { "different vectors", () => PushesOfTwoWrites(new Vector2(1, 2), new Vector2(2, 1)), 2 },
        { "vector with NaN", () => PushesOfTwoWrites(new Vector2(float.NaN, 2), new Vector2(float.NaN, 2)), 1 },
        { "zero and negative zero", () => PushesOfTwoWrites(new Vector3(0f, 1, 2), new Vector3(-0f, 1, 2)), 1 },
        { "vector3 with NaN", () => PushesOfTwoWrites(new Vector3(1, float.NaN, 2), new Vector3(1, float.NaN, 2)), 1 },
        { "vector4 differing in w", () => PushesOfTwoWrites(new Vector4(1, 2, 3, 4), new Vector4(1, 2, 3, 5)), 2 },
        { "equal colours", () => PushesOfTwoWrites(new Color(1, 0.5f, 0), new Color(1, 0.5f, 0)), 1 },
        { "colours differing in alpha", () => PushesOfTwoWrites(new Color(1, 1, 1, 1), new Color(1, 1, 1, 0)), 2 },
        { "byte colours", () => PushesOfTwoWrites(new Color32(1, 2, 3, 4), new Color32(1, 2, 3, 4)), 1 },
        { "byte colours differing", () => PushesOfTwoWrites(new Color32(1, 2, 3, 4), new Color32(4, 2, 3, 4)), 2 },
        { "rectangles", () => PushesOfTwoWrites(new Rect(0, 0, 2, float.NaN), new Rect(0, 0, 2, float.NaN)), 1 },
        { "rectangles differing in height", () => PushesOfTwoWrites(new Rect(0, 0, 2, 3), new Rect(0, 0, 2, 4)), 2 },
        { "boxes", () => PushesOfTwoWrites(new Bounds(Vector3.One, Vector3.One), new Bounds(Vector3.One, Vector3.One)), 1 },
        { "boxes with a NaN centre", () => PushesOfTwoWrites(new Bounds(new Vector3(float.NaN, 0, 0), Vector3.One), new Bounds(new Vector3(float.NaN, 0, 0), Vector3.One)), 2 },
        { "rotations with NaN", () => PushesOfTwoWrites(new Quaternion(float.NaN, 0, 0, 1), new Quaternion(float.NaN, 0, 0, 1)), 1 },
    };

    [Theory]
    [MemberData(nameof(EngineValueWrites))]
    public void EngineValues_CompareComponentByComponent(string name, Func<int> pushes, int expected) =>
        Assert.True(expected == pushes(), name);

    [Fact]
    public void BoxWithNaN_PushesOnEveryWrite()
    {
        var box = new Bounds(new Vector3(float.NaN, 0, 0), Vector3.One);
        var property = new ObservableProperty<Bounds>();
        var recorder = new Recorder<Bounds>();
        property.Subscribe(recorder);

        // Since such a box never equals itself, the comparison stops nothing and three identical
        // writes give three pushes.
        property.Value = box;
        property.Value = box;
        property.Value = box;

        Assert.Equal(3, recorder.Values.Count);
    }

    [Fact]
    public void EngineComparers_AreChosenOncePerType()
    {
        Assert.Same(EngineEqualityComparer.Vector2, EngineEqualityComparer.GetDefault<Vector2>());
        Assert.Same(EngineEqualityComparer.Vector3, EngineEqualityComparer.GetDefault<Vector3>());
        Assert.Same(EngineEqualityComparer.Vector4, EngineEqualityComparer.GetDefault<Vector4>());
        Assert.Same(EngineEqualityComparer.Color, EngineEqualityComparer.GetDefault<Color>());
        Assert.Same(EngineEqualityComparer.Color32, EngineEqualityComparer.GetDefault<Color32>());
        Assert.Same(EngineEqualityComparer.Rect, EngineEqualityComparer.GetDefault<Rect>());
        Assert.Same(EngineEqualityComparer.Bounds, EngineEqualityComparer.GetDefault<Bounds>());
        Assert.Same(EngineEqualityComparer.Quaternion, EngineEqualityComparer.GetDefault<Quaternion>());
        // A type without a comparer of its own gets the standard one of .NET, and asking twice
        // gives the same instance.
        Assert.Same(EqualityComparer<string>.Default, EngineEqualityComparer.GetDefault<string>());
        Assert.Same(EngineEqualityComparer.GetDefault<int>(), EngineEqualityComparer.GetDefault<int>());
        // A property picks the engine comparer by itself, without being handed one.
        Assert.Same(EngineEqualityComparer.Vector2, new ObservableProperty<Vector2>().EqualityComparer);
    }

    [Fact]
    public void EngineComparers_GiveEqualValuesEqualHashes()
    {
        // Zero and negative zero compare as equal although their bits differ, so a hash taken from
        // the raw bits would break the rule that equal values share a hash code.
        Assert.Equal(
            EngineEqualityComparer.Vector4.GetHashCode(new Vector4(0f, float.NaN, 1, 2)),
            EngineEqualityComparer.Vector4.GetHashCode(new Vector4(-0f, float.NaN, 1, 2)));
        Assert.Equal(
            EngineEqualityComparer.Rect.GetHashCode(new Rect(0f, 1, 2, 3)),
            EngineEqualityComparer.Rect.GetHashCode(new Rect(-0f, 1, 2, 3)));
        Assert.Equal(
            EngineEqualityComparer.Color32.GetHashCode(new Color32(1, 2, 3, 4)),
            EngineEqualityComparer.Color32.GetHashCode(new Color32(1, 2, 3, 4)));
    }

    [Fact]
    public void ReadOnlyProperty_OverACompletable_StartsWithItsValue()
    {
        var source = new Completable<int>();
        source.Value = 4;
        // Construction subscribes to the source, and the Completable replays 4 right then. The
        // recorder subscribes later, so it misses that value and sees only 5.
        var mirror = new ReadOnlyObservableProperty<int>(source);
        var recorder = new Recorder<int>();
        mirror.Subscribe(recorder);

        Assert.Equal(4, mirror.Value);
        // The source drops this equal write itself, so nothing reaches the mirror.
        source.Value = 4;
        Assert.Empty(recorder.Values);
        source.Value = 5;
        Assert.Equal(new[] { 5 }, recorder.Values);
        Assert.Equal(5, (int)mirror);
    }

    [Fact]
    public void ReadOnlyProperty_NeverPassesTheSourcesEnd()
    {
        var source = new Subject<int>();
        var mirror = source.ToIReadOnlyObservableProperty();
        var log = new List<string>();
        mirror.Subscribe(v => log.Add("v" + v), () => log.Add("completed"));

        // The mirror starts without a value, so the first 0 is pushed and the second is dropped as
        // equal.
        source.OnNext(0);
        source.OnNext(0);
        source.OnCompleted();
        source.OnError(new InvalidOperationException());
        // Neither the completion nor the error is passed on, and a value pushed after both still
        // reaches the mirror and its subscriber.
        source.OnNext(1);

        Assert.Equal(new[] { "v0", "v1" }, log);
        Assert.Equal(1, mirror.Value);
    }
}
