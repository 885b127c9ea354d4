/*
 * Answers ListUploadedImages; the list stays null when the JSON has no imageLocation member.
 */
using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>The user's uploaded pictures.</summary>
public class ImageList : Response
{
    [JsonConverter(typeof(ImageSingleOrArrayConverter))]
    public List<ImageLocation>? imageLocation { get; set; }
}
