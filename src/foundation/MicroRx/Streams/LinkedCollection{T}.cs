using System;
using System.Collections;
using System.Collections.Generic;

namespace Tavro.MicroRx;

/// <summary>
/// A doubly linked list whose <see cref="Add"/> hands back the node itself as the handle that removes it.
/// Removal is safe while an enumeration runs, without copying the list: every node carries a step that says
/// where an enumeration standing on it goes next, and a removed node's step keeps leading forward.
/// </summary>
public sealed class LinkedCollection<T> : ILinkedCollection<T>
{
    /// <summary>Where an enumeration standing on a node goes next (none ends it).</summary>
    public delegate Node? NodePtr();

    // Shared by every released node: an enumeration standing on one ends at its next advance.
    private static readonly NodePtr ReleasedStep = static () => null;

    private Node? m_Root;
    private Node? m_Last;

    public int Count { get; private set; }

    /// <summary>Appends the value in constant time; disposing the returned node removes it.</summary>
    public Node Add(T value)
    {
        var node = new Node(value, this);
        if (m_Root != null)
        {
            m_Last!.Next = node;
            node.Previous = m_Last;
            m_Last = node;
        }
        else
        {
            m_Root = m_Last = node;
        }

        Count += 1;
        return node;
    }

    IDisposable ILinkedCollection<T>.Add(T value) => Add(value);

    /// <summary>Unlinks the node in constant time; a node of another list, or one already removed, is left alone.</summary>
    public void Remove(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (!ReferenceEquals(node.m_Parent, this))
        {
            return;
        }

        if (node.Previous != null)
        {
            node.Previous.Next = node.Next;
            node.m_Step = node.Previous.m_Step;
        }

        if (node.Next != null && node.Previous != null)
        {
            node.Next.Previous = node.Previous;
        }

        if (ReferenceEquals(node, m_Root))
        {
            m_Root = node.Next;
            node.Previous = null;
        }

        if (ReferenceEquals(node, m_Last))
        {
            m_Last = node.Previous;
            node.Next = null;
        }

        node.m_Parent = null;
        Count -= 1;
    }

    /// <summary>Releases every node; an enumeration in progress ends at its next advance.</summary>
    public void Clear()
    {
        var node = m_Root;
        while (node != null)
        {
            var next = node.Next;
            node.Release(ReleasedStep);
            node = next;
        }

        m_Root = m_Last = null;
        Count = 0;
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>One element of the list, and the handle that removes it.</summary>
    public sealed class Node : IDisposable
    {
        internal T m_Value;
        internal Node? Next;
        internal Node? Previous;
        internal NodePtr m_Step;
        internal LinkedCollection<T>? m_Parent;

        internal Node(T value, LinkedCollection<T> parent)
        {
            m_Value = value;
            m_Parent = parent;
            m_Step = () => Next;
        }

        public static implicit operator T(Node node) => node.m_Value;

        public void Dispose()
        {
            m_Parent?.Remove(this);
            m_Value = default!;
            m_Parent = null;
        }

        internal void Release(NodePtr releasedStep)
        {
            m_Value = default!;
            m_Parent = null;
            Next = null;
            Previous = null;
            m_Step = releasedStep;
        }
    }

    /// <summary>Forward enumeration that survives removals and additions made while it runs.</summary>
    public struct Enumerator : IEnumerator<T>
    {
        private readonly LinkedCollection<T> m_Collection;
        private Node? m_Node;
        private bool m_Started;
        private T m_Current;

        internal Enumerator(LinkedCollection<T> collection)
        {
            m_Collection = collection;
            m_Node = null;
            m_Started = false;
            m_Current = default!;
        }

        public readonly T Current => m_Current;

        readonly object? IEnumerator.Current => m_Current;

        public bool MoveNext()
        {
            Node? next;
            if (!m_Started)
            {
                m_Started = true;
                next = m_Collection.m_Root;
            }
            else if (m_Node != null)
            {
                next = m_Node.m_Step();
            }
            else
            {
                return false;
            }

            // After several removals around the current node the step can land on a node that has left the
            // list too; it is never visited, and its own step leads on to the next node still in the list
            // (or, once the list was cleared, to the end).
            while (next != null && next.m_Parent == null)
            {
                next = next.m_Step();
            }

            m_Node = next;
            if (next == null)
            {
                m_Current = default!;
                return false;
            }

            m_Current = next.m_Value;
            return true;
        }

        public void Reset() => throw new NotSupportedException();

        public readonly void Dispose()
        {
        }
    }
}
