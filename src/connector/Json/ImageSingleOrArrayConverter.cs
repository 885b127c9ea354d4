/*
 * Binds the generic converter to ImageLocation, for ImageList; all behaviour is inherited.
 */
namespace QuellonConnector;

public class ImageSingleOrArrayConverter : SingleOrArrayConverter<ImageLocation>
{
}
