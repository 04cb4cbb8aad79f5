/*
 * Builds the whole file in memory, a 44-byte header and then the samples, and puts it on disk in
 * one call; the sizes in the header come from the array length before any sample is written.
 */
namespace Fellrunner.AssetGen.Sound;

/// <summary>Writes 16-bit PCM WAV files at 44.1 kHz: the plain RIFF header and the samples, nothing else.</summary>
public static class WavFile
{
    public const int SampleRate = 44100;

    /// <summary>Writes interleaved channels; samples are clamped to [-1, 1].</summary>
    public static void Write(string path, int channels, float[] interleaved)
    {
        var dataBytes = interleaved.Length * 2;
        using var stream = new MemoryStream(44 + dataBytes);
        using (var w = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            w.Write("RIFF"u8.ToArray());
            // The RIFF size leaves out the first 8 bytes of the file: 44 - 8 = 36, plus the data.
            w.Write(36 + dataBytes);
            w.Write("WAVE"u8.ToArray());
            w.Write("fmt "u8.ToArray());
            w.Write(16);
            w.Write((short)1);
            w.Write((short)channels);
            w.Write(SampleRate);
            w.Write(SampleRate * channels * 2);
            w.Write((short)(channels * 2));
            w.Write((short)16);
            w.Write("data"u8.ToArray());
            w.Write(dataBytes);
            // Scaling by 32767 keeps both ends symmetric: -1 becomes -32767, not -32768.
            foreach (var s in interleaved)
                w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767f));
        }
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, stream.ToArray());
    }
}
