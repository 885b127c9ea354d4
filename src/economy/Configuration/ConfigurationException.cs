using System;

namespace Tavro.Economy.Configuration;

/// <summary>A configuration that does not fit the economy's rules.</summary>
public class ConfigurationException : Exception
{
    public ConfigurationException()
    {
    }

    public ConfigurationException(string message)
        : base(message)
    {
    }

    public ConfigurationException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
