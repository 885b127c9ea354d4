/*
 * Sent after the post that RequestUserImageUpload prepared; it carries no upload id.
 */
namespace QuellonConnector;

[API("user/imageUploadComplete", description = "Reports that the profile-image upload is done.")]
public class RequestUserImageUploadComplete : Request<Response>
{
}
