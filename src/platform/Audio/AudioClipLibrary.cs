/*
 * Turns a clip address into an AudioClip. Load answers from its dictionary first; otherwise it
 * checks the address, reads the file and has WavReader parse it. A clip is stored only after
 * parsing succeeds, so a missing or malformed file is tried again at the next call. The dictionary
 * has no lock, so callers on several threads must take turns.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text.RegularExpressions;

namespace Glyphora.Platform.Audio;

/// <summary>Clips by address: "tap" is "audio/tap.wav" under the content folder; each is read once.</summary>
public sealed class AudioClipLibrary
{
    public const string AudioFolder = "audio";

    /// <summary>
    /// Segments are joined by single slashes: "ui/tap" matches, while "../tap", "/tap" and "Tap" do
    /// not.
    /// </summary>
    private static readonly Regex AddressPattern = new("^[a-z0-9_-]+(/[a-z0-9_-]+)*$", RegexOptions.CultureInvariant);

    private readonly string _folder;
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    public AudioClipLibrary(string contentRoot)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentRoot);
        _folder = Path.Combine(Path.GetFullPath(contentRoot), AudioFolder);
    }

    public AudioClip Load(string address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (_clips.TryGetValue(address, out var clip))
        {
            return clip;
        }

        // An address never leaves the audio folder.
        if (!AddressPattern.IsMatch(address))
        {
            throw new ArgumentException("The clip address '" + address + "' is not a plain name under the audio folder.", nameof(address));
        }

        var path = Path.Combine(_folder, address + ".wav");
        if (!File.Exists(path))
        {
            throw new FileNotFoundException("No clip at address '" + address + "'.", path);
        }

        clip = WavReader.Read(address, File.ReadAllBytes(path));
        _clips[address] = clip;
        return clip;
    }
}
