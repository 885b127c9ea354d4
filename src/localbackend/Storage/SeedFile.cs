/*
 * Loads a seed file from disk as one JSON object, reporting a missing file or unreadable JSON with
 * an exception that carries the path.
 */
using System;
using System.IO;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Glyphora.LocalBackend.Storage;

/// <summary>Reads a seed file shipped beside the program (or named by the options) as a JSON object.</summary>
internal static class SeedFile
{
    public const string Folder = "seed";

    public static string DefaultPath(string fileName) => Path.Combine(AppContext.BaseDirectory, Folder, fileName);

    public static JObject Read(string path)
    {
        if (!File.Exists(path))
        {
            throw new FileNotFoundException("The seed file does not exist.", path);
        }

        try
        {
            // Strings that look like dates stay strings, so seed values keep their exact text.
            // Disposing the JSON reader also closes the file.
            using var reader = new JsonTextReader(new StreamReader(path)) { DateParseHandling = DateParseHandling.None };
            return JObject.Load(reader);
        }
        catch (JsonReaderException e)
        {
            // Reached for malformed text, an empty file, or a root that is an array or a plain
            // value.
            throw new InvalidDataException("The seed file " + path + " is not a JSON object: " + e.Message);
        }
    }
}
