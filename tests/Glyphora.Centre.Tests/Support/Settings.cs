/*
 * Builds settings answers from key and value pairs for tests that need no server.
 */
using System.Collections.Generic;
using System.Linq;
using QuellonConnector;

namespace Glyphora.Centre.Tests.Support;

/// <summary>Settings answers made by hand.</summary>
internal static class SettingsOf
{
    public const string PlainIdfa = "{\"enabled\":false}";

    /// <summary>
    /// Pairs keep their order, and duplicate keys and null values go through unchanged.
    /// </summary>
    public static QuellonConnector.Settings With(params (string Key, string? Value)[] properties) =>
        new() { properties = properties.Select(p => new SettingProperty { key = p.Key, value = p.Value }).ToList() };

    /// <summary>
    /// The list is empty, not null.
    /// </summary>
    public static QuellonConnector.Settings Empty() => new() { properties = new List<SettingProperty>() };
}
