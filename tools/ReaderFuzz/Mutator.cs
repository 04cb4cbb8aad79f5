using System.Text;

namespace Fellrunner.ReaderFuzz;

/// <summary>
/// Damages a valid file the ways files really break (flipped bits, lost or doubled stretches, a cut-off
/// end) and the ways a hostile one is made (numbers out of range, half surrogate pairs, deep nesting,
/// huge counts). The same seed always gives the same damage, so any case can be replayed.
/// </summary>
public static class Mutator
{
    /// <summary>Never grow an input beyond this; the readers' size limits are tried by their own tests.</summary>
    public const int MaxLength = 64 * 1024;

    private static readonly byte[][] _tokens = new[]
    {
        "1e39", "-1e39", "1e999", "NaN", "Infinity", "-0", "3000000000", "-2147483649", "0.5", "99999999999999999999",
        "\"\\ud800\"", "\\ud800", "\\udc00", "\"\"", "null", "true", "[]", "{}", "[[[[[[[[[[[[[[[[[[[[", "{\"a\":{\"a\":{\"a\":{\"a\":",
        "\"MyType\":\"ElementMemento\",", "\"MyType\":\"PositionMemento\"", "\"type\":\"float\"", "\"type\":\"int\"", ",", ":", "\"", "\\",
        "\uFEFF", "\u0000", "é", "\uFFFF",
    }.Select(Encoding.UTF8.GetBytes).ToArray();

    private static readonly int[] _numbers =
    {
        0, -1, 1, int.MaxValue, int.MinValue, 0x7FC00000 /* NaN */, 0x7F800000 /* +inf */, unchecked((int)0xFF800000) /* -inf */, 1001, 127, 128, 255, 0x01010101,
    };

    /// <summary>The case with this seed: one of <paramref name="seeds"/>, damaged one to four times.</summary>
    public static byte[] Case(IReadOnlyList<byte[]> seeds, int seed)
    {
        var random = new Random(seed);
        var bytes = new List<byte>(seeds[random.Next(seeds.Count)]);
        var damages = 1 + random.Next(4);
        for (var i = 0; i < damages; i++)
        {
            Damage(bytes, random);
        }

        if (bytes.Count > MaxLength)
        {
            bytes.RemoveRange(MaxLength, bytes.Count - MaxLength);
        }

        return bytes.ToArray();
    }

    private static void Damage(List<byte> bytes, Random random)
    {
        var at = bytes.Count == 0 ? 0 : random.Next(bytes.Count);
        switch (random.Next(9))
        {
            case 0 when bytes.Count > 0:
                bytes[at] ^= (byte)(1 << random.Next(8));
                break;
            case 1 when bytes.Count > 0:
                bytes[at] = (byte)random.Next(256);
                break;
            case 2 when bytes.Count > 0:
                bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + random.Next(32)));
                break;
            case 3:
                bytes.InsertRange(at, _tokens[random.Next(_tokens.Length)]);
                break;
            case 4 when bytes.Count > 0:
                // A stretch written twice, as a bad copy or a hand edit does.
                var length = Math.Min(bytes.Count - at, 1 + random.Next(256));
                bytes.InsertRange(random.Next(bytes.Count), bytes.GetRange(at, length));
                break;
            case 5:
                bytes.RemoveRange(at, bytes.Count - at);
                break;
            case 6 when bytes.Count >= 4:
                // A count, a length or a float replaced by a hostile one.
                var value = BitConverter.GetBytes(_numbers[random.Next(_numbers.Length)]);
                var where = random.Next(bytes.Count - 3);
                for (var i = 0; i < 4; i++)
                {
                    bytes[where + i] = value[i];
                }

                break;
            case 7:
                // Digits that overflow whatever number they join.
                bytes.InsertRange(at, Enumerable.Repeat((byte)'9', 1 + random.Next(40)));
                break;
            default:
                var junk = new byte[1 + random.Next(16)];
                random.NextBytes(junk);
                bytes.InsertRange(at, junk);
                break;
        }
    }
}
