using System.Text;
using CsCheck;

namespace Vornic.Tests.Fuzz;

/// <summary>
/// Inputs made from good ones: a sample of real files changed a few times each the way damage, hand edits and
/// hostile users change files (bytes flipped, cut, repeated or spliced, numbers pushed to their extremes,
/// tokens and bytes that are not text dropped in), plus some that are noise from the start.
/// </summary>
public static class Mutations
{
    static readonly string[] Tokens =
    [
        "null", "true", "false", "[]", "{}", "\"\"", ",", ":", "-", "=", "//", "/*", "*/", "\\n", "\\u0000", "\\ud800",
        "0", "-0", "1e309", "-1e309", "1e-400", "NaN", "Infinity", "2147483647", "2147483648", "-2147483649",
        "99999999999999999999", "300000", "1e20", "10000000", "3000", "0.0000001", "1.5",
        "[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[",
        "\"Position\"", "\"Id\"", "\"Footballers\"", "1-2147483647", "-2147483648-2147483647",
    ];

    static readonly byte[] Bytes = [0x00, 0x0A, 0x0D, 0x09, 0x20, 0x22, 0x2C, 0x2D, 0x3D, 0x5B, 0x5D, 0x7B, 0x7D, 0x80, 0xBA, 0xC0, 0xC3, 0xED, 0xEF, 0xF5, 0xFE, 0xFF];

    /// <summary>One of <paramref name="samples"/>, changed one to eight times, or (one time in eight) random bytes.</summary>
    public static Gen<byte[]> Of(IReadOnlyList<byte[]> samples)
    {
        ArgumentOutOfRangeException.ThrowIfZero(samples.Count);
        Gen<byte[]> mutated = Gen.Select(Gen.Int[0, samples.Count - 1], Gen.Int, (pick, seed) => Mutate(samples[pick], new Random(seed)));
        return Gen.Frequency((7, mutated), (1, Gen.Byte.Array[0, 300]));
    }

    /// <summary>As <see cref="Of(IReadOnlyList{byte[]})"/>, read as UTF-8 text the way resources are read.</summary>
    public static Gen<string> TextOf(IReadOnlyList<string> samples) =>
        Of(samples.Select(Encoding.UTF8.GetBytes).ToList()).Select(b => Encoding.UTF8.GetString(b));

    public static byte[] Mutate(byte[] sample, Random random)
    {
        var data = new List<byte>(sample);
        int changes = random.Next(1, 9);
        for (int c = 0; c < changes; c++)
        {
            int at = data.Count == 0 ? 0 : random.Next(data.Count + 1);
            switch (random.Next(9))
            {
                case 0 when data.Count > 0: // one byte changed
                    data[Math.Min(at, data.Count - 1)] = random.Next(2) == 0 ? Bytes[random.Next(Bytes.Length)] : (byte)random.Next(256);
                    break;
                case 1 when data.Count > 0: // a bit flipped
                    data[Math.Min(at, data.Count - 1)] ^= (byte)(1 << random.Next(8));
                    break;
                case 2 when data.Count > 0: // a run cut out
                    data.RemoveRange(Math.Min(at, data.Count - 1), Math.Min(random.Next(1, 40), data.Count - Math.Min(at, data.Count - 1)));
                    break;
                case 3 when data.Count > 0: // a run repeated elsewhere
                {
                    int from = random.Next(data.Count), length = Math.Min(random.Next(1, 200), data.Count - from);
                    data.InsertRange(at, data.GetRange(from, length));
                    break;
                }
                case 4: // the file cut short
                    data.RemoveRange(at, data.Count - at);
                    break;
                case 5: // a number pushed to an extreme
                    ReplaceNumber(data, random);
                    break;
                case 6: // bytes that are not text
                    for (int n = random.Next(1, 4); n > 0; n--) data.Insert(at, Bytes[random.Next(Bytes.Length)]);
                    break;
                default: // a token dropped in
                    data.InsertRange(at, Encoding.UTF8.GetBytes(Tokens[random.Next(Tokens.Length)]));
                    break;
            }
        }
        return [.. data];
    }

    /// <summary>The text with one to three of its numbers replaced, mostly by values at or just past the ends of the format's ranges.</summary>
    public static string Numbers(string text, Random random)
    {
        var data = new List<byte>(Encoding.UTF8.GetBytes(text));
        for (int n = random.Next(1, 4); n > 0; n--) ReplaceNumber(data, random, Edges);
        return Encoding.UTF8.GetString([.. data]);
    }

    static readonly string[] Edges = ["0", "-0", "0.1", "0.01", "1", "-1", "6", "-18", "8", "30", "-30", "30.01", "50", "-50", "50.5", "360", "-360", "720", "10", "-10", "20", "60", "64", "100", "101"];

    static readonly string[] Extremes = ["0", "-1", "2147483647", "-2147483648", "4294967296", "1e38", "3.5e38", "1e-45", "300000", "10000000", "3000", "1e20", "65", "1000001"];

    static void ReplaceNumber(List<byte> data, Random random) => ReplaceNumber(data, random, Extremes);

    static void ReplaceNumber(List<byte> data, Random random, string[] values)
    {
        var digits = new List<int>();
        for (int i = 0; i < data.Count; i++)
            if (data[i] is >= (byte)'0' and <= (byte)'9' && (i == 0 || data[i - 1] is < (byte)'0' or > (byte)'9')) digits.Add(i);
        if (digits.Count == 0) return;
        int start = digits[random.Next(digits.Count)], end = start;
        while (end < data.Count && (data[end] is >= (byte)'0' and <= (byte)'9' or (byte)'.' or (byte)'e' or (byte)'E')) end++;
        // A minus sign before the number goes with it.
        if (start > 0 && data[start - 1] == (byte)'-') start--;
        data.RemoveRange(start, end - start);
        data.InsertRange(start, Encoding.UTF8.GetBytes(values[random.Next(values.Length)]));
    }
}
