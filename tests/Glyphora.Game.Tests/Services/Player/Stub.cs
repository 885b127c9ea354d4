/*
 * Builds an implementation of an interface at run time from a dictionary of lambdas, so a test
 * writes only the members it needs. Of creates the proxy and hands it the dictionary, and Invoke
 * then looks up each call by name.
 */
using System;
using System.Collections.Generic;
using System.Reflection;

namespace Glyphora.Game.Tests.Services.Player;

/// <summary>An interface answered by the given members (by name); any other member fails the test.</summary>
public class Stub : DispatchProxy
{
    private Dictionary<string, Func<object?[]?, object?>> _members = new();

    public static T Of<T>(Dictionary<string, Func<object?[]?, object?>> members)
        where T : class
    {
        // The generated type derives from Stub and implements T, so T must be an interface and
        // Stub cannot be sealed.
        var proxy = Create<T, Stub>();
        ((Stub)(object)proxy)._members = members;
        return proxy;
    }

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        // Lookup uses the metadata name, so a property getter needs the key "get_" plus its name,
        // and overloads share one entry.
        var name = targetMethod?.Name ?? string.Empty;
        return _members.TryGetValue(name, out var member)
            ? member(args)
            : throw new NotSupportedException(name + " is not used here.");
    }
}
