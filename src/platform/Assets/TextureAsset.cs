namespace Glyphora.Platform.Assets;

/// <summary>
/// A picture file from the content folder, still encoded (PNG, JPEG): the desktop host decodes and uploads
/// it when it draws, so this layer stays free of any graphics library.
/// </summary>
public sealed class TextureAsset
{
    public TextureAsset(string name, string filePath, byte[] encoded)
    {
        Name = name;
        FilePath = filePath;
        Encoded = encoded;
    }

    public string Name { get; }

    public string FilePath { get; }

    public byte[] Encoded { get; }
}
