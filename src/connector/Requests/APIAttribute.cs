using System;

namespace QuellonConnector;

/// <summary>Names a request class's path on the server and how the queue executor treats it.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false, AllowMultiple = false)]
public sealed class APIAttribute : Attribute
{
    public APIAttribute(string uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        this.uri = uri.TrimStart('/');
    }

    /// <summary>The path below the API base address, without a leading slash.</summary>
    public string uri;

    public string? description;

    public bool persisted;

    public bool requiresLogin = true;

    public string queueId = "default";

    public bool allowDuplicate = true;

    /// <summary>The attribute declared on that very class; base classes are not considered.</summary>
    public static APIAttribute GetAttributeFromRequestType(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var attributes = type.GetCustomAttributes(typeof(APIAttribute), false);
        if (attributes.Length == 0)
        {
            throw new IndexOutOfRangeException(type.FullName + " has no " + nameof(APIAttribute) + " and cannot be queued.");
        }

        return (APIAttribute)attributes[0];
    }
}
