using System.IO;

namespace Tavro.Core.Utils;

/// <summary>The file operations shared code uses, behind an interface so a recording one can stand in.</summary>
public interface IFileSystem
{
    /// <summary>Creates the folder and every missing parent; succeeds when it exists already.</summary>
    DirectoryInfo CreateDirectory(string path);

    /// <summary>Full paths of the folder's files matching the wildcard pattern, in the top folder or in all below it.</summary>
    string[] GetFiles(string path, string searchPattern, SearchOption searchOption);

    bool FileExists(string path);

    /// <summary>Deletes the file; a missing file is not an error.</summary>
    void FileDelete(string path);

    byte[] ReadAllBytesFromFile(string path);

    /// <summary>Creates or replaces the file with exactly these bytes.</summary>
    void WriteAllBytesToFile(string path, byte[] bytes);
}
