using System;

namespace Tavro.Glyphora;

/// <summary>Reported (not thrown) when an asset load ended without a result and without saying why.</summary>
public sealed class AddressableFailedToLoadException : Exception
{
    private readonly string _address;
    private readonly string _stacktrace;

    public AddressableFailedToLoadException(string address, string stacktrace)
        : base("Failed to load asset at address: " + address + "\n" + stacktrace)
    {
        _address = address;
        _stacktrace = stacktrace;
    }

    public string Address => _address;

    public string Stacktrace => _stacktrace;
}
