/*
 * Exposes an array as a plain sequence, so callers do not receive the array itself. Each
 * enumerator keeps its own position over the shared rows.
 */
using System;
using System.Collections;
using System.Collections.Generic;

namespace Tavro.Core;

/// <summary>A lazily walked, fixed table; each enumeration starts again at the first row and refuses a reset.</summary>
internal sealed class TableSequence<T> : IEnumerable<T>
{
    private readonly T[] _rows;

    public TableSequence(T[] rows)
    {
        _rows = rows;
    }

    public IEnumerator<T> GetEnumerator() => new Enumerator(_rows);

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private sealed class Enumerator : IEnumerator<T>
    {
        private readonly T[] _rows;
        /// <summary>
        /// Starts before the first row, so Current throws until MoveNext has been called.
        /// </summary>
        private int _index = -1;

        public Enumerator(T[] rows)
        {
            _rows = rows;
        }

        public T Current => _rows[_index];

        object? IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (_index + 1 >= _rows.Length)
            {
                // Parks past the end: Current throws from here on, and further MoveNext calls keep
                // returning false.
                _index = _rows.Length;
                return false;
            }

            _index++;
            return true;
        }

        public void Reset() => throw new NotSupportedException();

        public void Dispose()
        {
        }
    }
}
