/*
 * Finds where a WAV file's samples lie and how they are laid out, without reading the samples
 * themselves. Read checks the RIFF/WAVE opening, then walks the chunks in file order, keeping the
 * format until the data chunk arrives and skipping other chunks by their declared size. The first
 * data chunk ends the walk, and the derived properties work from the values it yields.
 */
using System.Buffers.Binary;

namespace Fellrunner.Platform.Assets;

/// <summary>What a PCM WAV file declares about its samples.</summary>
public readonly record struct WavHeader(int Channels, int SampleRate, int BitsPerSample, long DataOffset, long DataLength)
{
    /// <summary>
    /// Bytes in one frame, a sample for each channel: 2 channels of 16 bits give 4. Headers from
    /// Read have at least 1.
    /// </summary>
    public int BlockAlign => Channels * BitsPerSample / 8;

    /// <summary>Length in seconds.</summary>
    public float Seconds => (float)(DataLength / (double)(BlockAlign * SampleRate));

    /// <summary>
    /// Reads the RIFF chunks of a WAV file: a PCM "fmt " chunk and a "data" chunk whose declared length
    /// fits in the file. Returns null and says why for anything else.
    /// </summary>
    public static WavHeader? Read(string path, out string problem)
    {
        problem = string.Empty;
        try
        {
            using var stream = File.OpenRead(path);
            var fileLength = stream.Length;
            Span<byte> riff = stackalloc byte[12];
            // Bytes 4 to 7, the RIFF size, are not checked; the limit used below is the real file
            // length.
            if (stream.ReadAtLeast(riff, 12, throwOnEndOfStream: false) < 12 || !riff[..4].SequenceEqual("RIFF"u8) || !riff.Slice(8, 4).SequenceEqual("WAVE"u8))
            {
                problem = "not a RIFF/WAVE file";
                return null;
            }
            int channels = 0, rate = 0, bits = 0;
            var sawFormat = false;
            // Both buffers are reserved outside the loop because stackalloc memory is released
            // only when the method returns.
            Span<byte> chunk = stackalloc byte[8];
            Span<byte> format = stackalloc byte[16];
            while (stream.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) == 8)
            {
                var id = chunk[..4];
                var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk.Slice(4, 4));
                var start = stream.Position;
                if (id.SequenceEqual("fmt "u8))
                {
                    // The first 16 bytes are enough; the step at the loop's end passes over the
                    // rest of a longer format chunk.
                    if (size < 16 || stream.ReadAtLeast(format, 16, throwOnEndOfStream: false) < 16)
                    {
                        problem = "its format chunk is cut short";
                        return null;
                    }
                    var tag = BinaryPrimitives.ReadUInt16LittleEndian(format[..2]);
                    channels = BinaryPrimitives.ReadUInt16LittleEndian(format.Slice(2, 2));
                    rate = BinaryPrimitives.ReadInt32LittleEndian(format.Slice(4, 4));
                    bits = BinaryPrimitives.ReadUInt16LittleEndian(format.Slice(14, 2));
                    // Tag 1 is plain integer PCM; other encodings are refused whatever their
                    // sample size.
                    if (tag != 1 || channels is < 1 or > 2 || rate <= 0 || bits is not (8 or 16))
                    {
                        problem = $"unsupported format (tag {tag}, {channels} channels, {rate} Hz, {bits} bits)";
                        return null;
                    }
                    sawFormat = true;
                }
                else if (id.SequenceEqual("data"u8))
                {
                    if (!sawFormat)
                    {
                        problem = "its data comes before its format";
                        return null;
                    }
                    // The sum is a long, so a large size cannot wrap. With start 44 and size 1000,
                    // a file of 1044 bytes passes and one of 1043 fails.
                    if (start + size > fileLength)
                    {
                        problem = $"it declares {size} bytes of samples but holds {fileLength - start}";
                        return null;
                    }
                    var header = new WavHeader(channels, rate, bits, start, size);
                    // Needs the checked format, which keeps the divisor above zero. With 4-byte
                    // frames, 1002 bytes leave 2 over and are refused; 0 bytes pass.
                    if (size % header.BlockAlign != 0)
                    {
                        problem = "its sample data ends in the middle of a frame";
                        return null;
                    }
                    return header;
                }
                // Chunks are padded to an even length: start 20 and size 17 lead to 38. A position
                // past the end makes the next read come up short, which ends the loop.
                stream.Position = start + size + (size & 1);
            }
            problem = sawFormat ? "it has no data chunk" : "it has no format chunk";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }
}
