using System.Collections.Generic;

namespace QuellonConnector;

/// <summary>Where and how to post a new profile image.</summary>
public class UserImageUpload : Response
{
    public string? uploadId { get; set; }

    /// <summary>Where to post the image.</summary>
    public string? url { get; set; }

    /// <summary>Form fields of the post.</summary>
    public List<KeyValue>? postParameters { get; set; }
}
