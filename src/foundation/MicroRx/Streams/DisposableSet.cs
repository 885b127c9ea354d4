using System;
using System.Collections.Generic;

namespace Tavro.MicroRx;

/// <summary>A set of handles disposed together; it can be filled, disposed and filled again.</summary>
public sealed class DisposableSet : IDisposable
{
    private readonly HashSet<IDisposable> m_Disposables = new();

    /// <summary>Adds each handle once; an absent handle fails, keeping the ones added before it.</summary>
    public void Add(params IDisposable?[] disposables)
    {
        foreach (var disposable in disposables)
        {
            m_Disposables.Add(Throw<NullReferenceException>.IfNull(disposable, null));
        }
    }

    /// <summary>
    /// Disposes every member, then forgets them. When a member fails, the set keeps all its members, so a
    /// later call disposes them again; handles added by a member while it is disposed stay for the next call.
    /// </summary>
    public void Dispose()
    {
        var members = new IDisposable[m_Disposables.Count];
        m_Disposables.CopyTo(members);
        foreach (var member in members)
        {
            member.Dispose();
        }

        m_Disposables.ExceptWith(members);
    }

    /// <summary>Forgets every member without disposing it.</summary>
    public void Clear() => m_Disposables.Clear();
}
