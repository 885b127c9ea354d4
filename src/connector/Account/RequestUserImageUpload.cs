/*
 * Carries no members of its own; the UserImageUpload answer says where to post.
 */
namespace QuellonConnector;

[API("user/imageUpload", description = "Asks for the parameters of a new profile-image upload.")]
public class RequestUserImageUpload : Request<UserImageUpload>
{
}
