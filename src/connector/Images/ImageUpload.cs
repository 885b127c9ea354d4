using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>Where and how to post a picture: the server's answer when an upload begins.</summary>
public class ImageUpload : Response
{
    /// <summary>The address the picture is to be uploaded to.</summary>
    public string? url { get; set; }

    /// <summary>The id the server gives the picture.</summary>
    public string? imageId { get; set; }

    /// <summary>Form parameters to send with the upload; a single object is taken as a list of one.</summary>
    [JsonConverter(typeof(KeyValueConverter))]
    public List<KeyValue>? postParameters { get; set; }
}
