using System;

namespace Glyphora.Platform.Promises;

/// <summary>Something that can be failed with an exception.</summary>
public interface IRejectable
{
    void Reject(Exception exception);
}
