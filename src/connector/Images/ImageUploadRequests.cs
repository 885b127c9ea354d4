namespace QuellonConnector;

/// <summary>The requests of the picture-upload service. Between begin and complete the picture itself goes to the
/// answered address; the connector leaves that transfer to its caller.</summary>
public class ImageUploadRequests
{
    [API("image/beginUpload", requiresLogin = true, description = "Prepares an upload request")]
    public class BeginUpload : Request<ImageUpload>
    {
    }

    [API("image/completeUpload", requiresLogin = true, description = "Completes the upload request")]
    public class CompleteUpload : Request<ImageLocation>
    {
        /// <summary>The record the begin request answered, its own status included.</summary>
        public ImageUpload? imageUpload { get; set; }
    }

    [API("image/listUploadedImages", requiresLogin = true, description = "Returns a list of images for user")]
    public class ListUploadedImages : Request<ImageList>
    {
    }
}
