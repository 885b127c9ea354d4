/*
 * Parses a WAV file held in memory into an AudioClip. Read walks the chunks, takes the format from
 * "fmt " and the size from "data", and judges them only after the walk, so either may come first
 * and other chunks are skipped. Samples are not decoded here: the clip receives the file's whole
 * byte array.
 */
using System;
using System.IO;
using System.Text;

namespace Glyphora.Platform.Audio;

/// <summary>Reads uncompressed PCM WAV files (8 or 16 bits, one or two channels).</summary>
public static class WavReader
{
    public static AudioClip Read(string name, byte[] file)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (file.Length < 12 || Ascii(file, 0) != "RIFF" || Ascii(file, 8) != "WAVE")
        {
            throw new InvalidDataException("'" + name + "' is not a WAV file.");
        }

        int? channels = null, sampleRate = null, bits = null, dataLength = null;
        var position = 12;
        while (position + 8 <= file.Length)
        {
            var id = Ascii(file, position);
            var length = BitConverter.ToInt32(file, position + 4);
            var body = position + 8;
            if (length < 0 || body + length > file.Length)
            {
                throw new InvalidDataException("'" + name + "' has a chunk that runs past its end.");
            }

            if (id == "fmt " && length >= 16)
            {
                if (BitConverter.ToInt16(file, body) != 1)
                {
                    throw new InvalidDataException("'" + name + "' is not uncompressed PCM.");
                }

                channels = BitConverter.ToInt16(file, body + 2);
                sampleRate = BitConverter.ToInt32(file, body + 4);
                bits = BitConverter.ToInt16(file, body + 14);
            }
            else if (id == "data")
            {
                dataLength = length;
            }

            // A chunk with an odd length is followed by a pad byte that its length leaves out: a
            // 5-byte body at 44 puts the next header at 50.
            position = body + length + (length & 1);
        }

        // Values still null because no "fmt " chunk was found fail these patterns too.
        if (channels is not (1 or 2) || bits is not (8 or 16) || sampleRate is not > 0 || dataLength == null)
        {
            throw new InvalidDataException("'" + name + "' lacks a PCM format of 8 or 16 bits, one or two channels, or its data.");
        }

        // A frame is one sample per channel: 16-bit stereo takes 2 * 16 / 8 = 4 bytes, so 402 data
        // bytes give 100 frames and the division drops the partial last one.
        return new AudioClip(name, sampleRate.Value, channels.Value, bits.Value, dataLength.Value / (channels.Value * bits.Value / 8), file);
    }

    private static string Ascii(byte[] file, int offset) => Encoding.ASCII.GetString(file, offset, 4);
}
