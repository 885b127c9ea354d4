/*
 * Keeps the pending purchases as one indented JSON object with a list under "pending". Nothing is
 * held in memory between calls: Read parses the file afresh, and Write replaces the whole list, so
 * a caller must pass every purchase still pending and not just the new one.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using Glyphora.Platform.Files;
using Glyphora.Platform.Logging;
using Newtonsoft.Json;

namespace Glyphora.Platform.Store;

/// <summary>
/// The purchases the local store keeps until they are confirmed, in an owner-only file replaced atomically.
/// A damaged file is set aside (and logged) instead of stopping the store.
/// </summary>
internal sealed class LocalStorePendingFile
{
    public const string DamagedSuffix = ".damaged";
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly string _path;

    public LocalStorePendingFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        // Made absolute once, so a later change of the working directory cannot move the file.
        _path = Path.GetFullPath(path);
    }

    public List<LocalStorePendingPurchase> Read()
    {
        if (!File.Exists(_path))
        {
            return new List<LocalStorePendingPurchase>();
        }

        try
        {
            var stored = JsonConvert.DeserializeObject<Stored>(File.ReadAllText(_path, Encoding.UTF8), new JsonSerializerSettings { MaxDepth = 8 });
            // JSON that is just null, or has no list, reads as empty; entries without a product or
            // transaction id are dropped.
            return stored?.Pending?.FindAll(p => p != null && !string.IsNullOrEmpty(p.ProductId) && !string.IsNullOrEmpty(p.TransactionId))
                ?? new List<LocalStorePendingPurchase>();
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            EngineLog.Warning("The local store's pending purchases could not be read and were set aside: " + e.Message);
            // The move frees the path, so the next Read finds no file and starts empty. An earlier
            // damaged copy is overwritten.
            File.Move(_path, _path + DamagedSuffix, overwrite: true);
            return new List<LocalStorePendingPurchase>();
        }
    }

    public void Write(List<LocalStorePendingPurchase> pending)
    {
        var folder = Path.GetDirectoryName(_path)!;
        if (!Directory.Exists(folder))
        {
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(folder);
            }
            else
            {
                // A folder needs the execute right before its owner can open files in it.
                Directory.CreateDirectory(folder, OwnerOnly | UnixFileMode.UserExecute);
            }
        }

        var text = JsonConvert.SerializeObject(new Stored { Pending = pending }, Formatting.Indented);
        AtomicFile.WriteAllBytes(_path, new UTF8Encoding(false).GetBytes(text), unixCreateMode: OwnerOnly);
    }

    private sealed class Stored
    {
        [JsonProperty("pending")]
        public List<LocalStorePendingPurchase>? Pending { get; set; }
    }
}
