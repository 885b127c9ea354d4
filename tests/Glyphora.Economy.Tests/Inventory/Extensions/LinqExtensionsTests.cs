/*
 * Tests search helpers that take an extra argument and pass it on to the predicate, which lets the
 * predicates here be static lambdas that capture nothing. The same questions are put to a list, an
 * array and a lazy iterator, so that a shortcut for one kind of source cannot change the answer.
 * The other tests pin down empty sources, default-valued matches, early stopping and the order of
 * null checks. CountingSequence is neither a list nor an array, and it counts how often its
 * enumerator is disposed.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using Tavro.Economy.Inventory.Extensions;

namespace Glyphora.Economy.Tests.Inventory.Extensions;

public class LinqExtensionsTests
{
    private static readonly Func<string?, string, bool> StartsWith = static (s, prefix) => s != null && s.StartsWith(prefix, StringComparison.Ordinal);

    /// <summary>
    /// The lazy entry can be searched repeatedly, because each enumeration of an iterator method's
    /// result starts again at the first value.
    /// </summary>
    public static TheoryData<string, IEnumerable<string?>> Sources => new()
    {
        { "list", new List<string?> { "apple", "banana", "avocado" } },
        { "array", new string?[] { "apple", "banana", "avocado" } },
        { "lazy sequence", Lazy("apple", "banana", "avocado") },
    };

    [Theory]
    [MemberData(nameof(Sources), DisableDiscoveryEnumeration = true)]
    public void Searches_answer_alike_over_every_kind_of_source(string kind, IEnumerable<string?> source)
    {
        Assert.NotNull(kind);
        Assert.True(source.Any("b", StartsWith));
        Assert.False(source.Any("c", StartsWith));
        Assert.True(source.All("", StartsWith));
        // "banana" breaks the rule for "a", while "apple" and "avocado" meet it.
        Assert.False(source.All("a", StartsWith));
        Assert.Equal("avocado", source.First("av", StartsWith));
        Assert.Equal("apple", source.FirstOrDefault("a", StartsWith));
        Assert.Null(source.FirstOrDefault("z", StartsWith));
        Assert.Null(source.TryGetFirst("z", StartsWith, out var found));
        Assert.False(found);
    }

    [Fact]
    public void An_empty_source_is_all_but_not_any_and_has_no_first()
    {
        var empty = new List<int>();

        Assert.True(empty.All(0, static (_, _) => false));
        Assert.False(empty.Any(0, static (_, _) => true));
        var error = Assert.Throws<InvalidOperationException>(() => empty.First(0, static (_, _) => true));
        Assert.Equal("Sequence contains no matching element", error.Message);
    }

    [Fact]
    public void A_first_match_that_is_the_default_value_is_still_found()
    {
        var numbers = new List<int> { 3, 0, 5 };

        // The returned 0 equals default(int), so only the out flag tells a match from a miss.
        var value = numbers.TryGetFirst(0, static (n, wanted) => n == wanted, out var found);

        Assert.True(found);
        Assert.Equal(0, value);
    }

    [Fact]
    public void The_predicate_is_called_in_order_only_until_the_answer_is_known()
    {
        var calls = new List<int>();

        // The list of calls travels as the extra argument, so the static lambda can record what it
        // sees. The match at 2 ends the search, and 3 and 4 are not visited.
        Assert.True(new List<int> { 1, 2, 3, 4 }.Any(calls, static (n, seen) =>
        {
            seen.Add(n);
            return n == 2;
        }));

        Assert.Equal(new[] { 1, 2 }, calls);
    }

    [Fact]
    public void A_null_source_names_source_before_a_null_predicate_is_looked_at()
    {
        IEnumerable<int> missing = null!;

        // Both arguments are null here, so the reported name shows which check comes first.
        Assert.Equal("source", Assert.Throws<ArgumentNullException>(() => missing.Any(0, null!)).ParamName);
        Assert.Equal("source", Assert.Throws<ArgumentNullException>(() => missing.First(0, static (_, _) => true)).ParamName);
        Assert.Equal("predicate", Assert.Throws<ArgumentNullException>(() => new List<int>().All<int, int>(0, null!)).ParamName);
    }

    [Fact]
    public void A_general_enumerator_is_disposed_also_when_the_predicate_throws()
    {
        var source = new CountingSequence();

        Assert.Throws<InvalidOperationException>(() => source.Any(0, static (_, _) => throw new InvalidOperationException("boom")));
        source.All(0, static (_, _) => true);

        // One disposal comes from the search that threw and one from the All that ran to the end.
        Assert.Equal(2, source.Disposed);
    }

    private static IEnumerable<string?> Lazy(params string?[] values)
    {
        foreach (var value in values)
        {
            yield return value;
        }
    }

    private sealed class CountingSequence : IEnumerable<int>
    {
        public int Disposed { get; private set; }

        public IEnumerator<int> GetEnumerator() => new Enumerator(this);

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

        private sealed class Enumerator : IEnumerator<int>
        {
            private readonly CountingSequence _owner;
            private int _index;

            public Enumerator(CountingSequence owner)
            {
                _owner = owner;
            }

            public int Current => _index;

            object IEnumerator.Current => _index;

            /// <summary>
            /// The index is raised before the test, so the sequence yields 1, 2 and 3, and the
            /// fourth call returns false.
            /// </summary>
            public bool MoveNext() => ++_index <= 3;

            public void Reset() => _index = 0;

            public void Dispose() => _owner.Disposed++;
        }
    }
}
