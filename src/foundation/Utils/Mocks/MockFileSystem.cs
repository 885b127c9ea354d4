using System;
using System.Collections.Generic;
using System.IO;

namespace Tavro.Core.Utils;

/// <summary>A file system for tests: records calls, returns what it is told and touches no disk.</summary>
public class MockFileSystem : IFileSystem
{
    public List<(string Path, string SearchPattern, SearchOption SearchOption)> GetFilesParams = new();

    public string[] GetFilesReturn = Array.Empty<string>();

    public List<string> FileDeleteParams = new();

    public List<(string Path, byte[] Bytes)> WriteAllBytesToFileParams = new();

    public Exception? WriteAllBytesToFileThrowEx;

    public Exception? CreateDirectoryThrowEx;

    /// <summary>Throws <see cref="CreateDirectoryThrowEx"/> when set; otherwise gives no directory (null).</summary>
    public DirectoryInfo CreateDirectory(string path)
    {
        if (CreateDirectoryThrowEx != null)
        {
            throw CreateDirectoryThrowEx;
        }

        return null!;
    }

    public string[] GetFiles(string path, string searchPattern, SearchOption searchOption)
    {
        GetFilesParams.Add((path, searchPattern, searchOption));
        return GetFilesReturn;
    }

    public bool FileExists(string path) => false;

    public void FileDelete(string path) => FileDeleteParams.Add(path);

    /// <summary>Gives no data (null, not an empty array).</summary>
    public byte[] ReadAllBytesFromFile(string path) => null!;

    public void WriteAllBytesToFile(string path, byte[] bytes)
    {
        WriteAllBytesToFileParams.Add((path, bytes));
        if (WriteAllBytesToFileThrowEx != null)
        {
            throw WriteAllBytesToFileThrowEx;
        }
    }
}
