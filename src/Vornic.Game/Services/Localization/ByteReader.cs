using System.Text;
using Vornic.Platform.Logging;

namespace Vornic;

/// <summary>A packaged text resource: its name and raw bytes.</summary>
public sealed record TextResource(string Name, byte[] Bytes);

/// <summary>
/// Reads a language file: UTF-8 lines of <c>key=value</c>, "//" comments. Bytes below 0x20 before a
/// line (blank lines, line ends, leading tabs) are skipped; a line runs to the next line feed or
/// carriage return.
/// </summary>
public sealed class ByteReader
{
    readonly byte[]? _buffer;
    int _offset;

    public ByteReader(byte[]? bytes)
    {
        _buffer = bytes;
        // A byte-order mark would otherwise stick to the first key.
        if (bytes is { Length: >= 3 } && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) _offset = 3;
    }

    public ByteReader(TextResource resource)
        : this(resource?.Bytes)
    {
    }

    public bool canRead => _buffer is not null && _offset < _buffer.Length;

    /// <summary>The next line, or null at the end.</summary>
    public string? ReadLine()
    {
        if (_buffer is null) return null;
        while (_offset < _buffer.Length && _buffer[_offset] < 0x20) _offset++;
        if (_offset >= _buffer.Length) return null;
        int start = _offset;
        while (_offset < _buffer.Length && _buffer[_offset] != (byte)'\n' && _buffer[_offset] != (byte)'\r') _offset++;
        return Encoding.UTF8.GetString(_buffer, start, _offset - start);
    }

    /// <summary>
    /// Every remaining line into a new table: the key before the first "=", the value after it, both
    /// trimmed, "\n" in a value made a line break, a repeated key replacing the earlier value.
    /// A line without "=" is skipped with a log line.
    /// </summary>
    public Dictionary<string, string> ReadDictionary(Logger? log = null)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        while (canRead)
        {
            string? line = ReadLine();
            if (line is null) break;
            if (line.StartsWith("//", StringComparison.Ordinal)) continue;
            int equals = line.IndexOf('=', StringComparison.Ordinal);
            if (equals < 0)
            {
                (log ?? GameLog.Current).Info("Localization: skipped a line without '=': " + line);
                continue;
            }
            string key = line[..equals].Trim();
            string value = line[(equals + 1)..].Trim().Replace("\\n", "\n", StringComparison.Ordinal);
            table[key] = value;
        }
        return table;
    }
}
