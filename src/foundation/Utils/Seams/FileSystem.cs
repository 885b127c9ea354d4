/*
 * Forwards each call straight to the Directory and File classes.
 */
using System.IO;

namespace Tavro.Core.Utils;

/// <summary>The machine's file system; its errors reach the caller unchanged.</summary>
public class FileSystem : IFileSystem
{
    public DirectoryInfo CreateDirectory(string path) => Directory.CreateDirectory(path);

    /// <summary>
    /// Directory.GetFiles promises no order, so sort where order matters.
    /// </summary>
    public string[] GetFiles(string path, string searchPattern, SearchOption searchOption) =>
        Directory.GetFiles(path, searchPattern, searchOption);

    public bool FileExists(string path) => File.Exists(path);

    /// <summary>
    /// A missing folder in the path still throws.
    /// </summary>
    public void FileDelete(string path) => File.Delete(path);

    public byte[] ReadAllBytesFromFile(string path) => File.ReadAllBytes(path);

    /// <summary>
    /// The folder must exist already.
    /// </summary>
    public void WriteAllBytesToFile(string path, byte[] bytes) => File.WriteAllBytes(path, bytes);
}
