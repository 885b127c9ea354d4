using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;

namespace QuellonConnector;

/// <summary>A list of text segments naming something the client watches, such as chats/chatThread/123.</summary>
public class ObservablePath
{
    public ObservablePath(params string[] segments)
    {
        ArgumentNullException.ThrowIfNull(segments);
        Path = new List<string>(segments);
    }

    /// <summary>Each value by its invariant-culture text form.</summary>
    public ObservablePath(params object[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        Path = values.Select(v => Convert.ToString(v, CultureInfo.InvariantCulture) ?? string.Empty).ToList();
    }

    public List<string> Path { get; }

    /// <summary>Whether a notification of this path may trigger a request.</summary>
    public virtual bool IsRequestSupported() => true;

    /// <summary>True when <paramref name="observablePath"/> is a prefix of this path; an empty path is a prefix of every path.</summary>
    public bool BeginsWith(ObservablePath observablePath)
    {
        ArgumentNullException.ThrowIfNull(observablePath);
        if (observablePath.Path.Count > Path.Count)
        {
            return false;
        }

        for (var i = 0; i < observablePath.Path.Count; i++)
        {
            if (!string.Equals(observablePath.Path[i], Path[i], StringComparison.Ordinal))
            {
                return false;
            }
        }

        return true;
    }

    public override string ToString() => string.Join("/", Path);
}
