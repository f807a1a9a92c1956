using Raylib_cs;

namespace Vornic.Desktop.Rendering;

/// <summary>
/// Pictures on the GPU by key, freed when not drawn for five seconds (checked once a second, on the
/// frame count, so the check costs nothing in between).
/// </summary>
internal sealed class TextureLru<TKey, TValue>(Func<TValue, Texture2D> textureOf) : IDisposable where TKey : notnull
{
    const int CheckEvery = 60, KeepFor = 300;

    sealed class Entry
    {
        public TValue Value = default!;
        public int LastUsed;
    }

    readonly Dictionary<TKey, Entry> _entries = new();
    readonly List<TKey> _stale = new();
    int _frame;

    public int Count => _entries.Count;

    /// <summary>Bytes the pictures take on the GPU (in the driver's memory with a software renderer).</summary>
    public long Bytes
    {
        get
        {
            long total = 0;
            foreach (Entry e in _entries.Values) total += SizeOf(textureOf(e.Value));
            return total;
        }
    }

    /// <summary>Four bytes a texel, and a third more for the smaller copies of a mipmapped texture.</summary>
    public static long SizeOf(Texture2D t) => t.Id == 0 ? 0 : (long)t.Width * t.Height * 4 * (t.Mipmaps > 1 ? 4 : 3) / 3;

    public bool TryGet(TKey key, out TValue value)
    {
        if (_entries.TryGetValue(key, out Entry? e))
        {
            e.LastUsed = _frame;
            value = e.Value;
            return true;
        }
        value = default!;
        return false;
    }

    /// <summary>Stores a picture, freeing the one it replaces.</summary>
    public void Set(TKey key, TValue value)
    {
        if (_entries.TryGetValue(key, out Entry? e)) Unload(e.Value);
        else _entries[key] = e = new Entry();
        e.Value = value;
        e.LastUsed = _frame;
    }

    public void EndFrame()
    {
        if (++_frame % CheckEvery != 0) return;
        _stale.Clear();
        foreach (var (k, e) in _entries)
        {
            if (_frame - e.LastUsed > KeepFor) _stale.Add(k);
        }
        foreach (TKey k in _stale)
        {
            Unload(_entries[k].Value);
            _entries.Remove(k);
        }
    }

    void Unload(TValue value)
    {
        Texture2D t = textureOf(value);
        if (t.Id != 0) Raylib.UnloadTexture(t);
    }

    public void Dispose()
    {
        foreach (Entry e in _entries.Values) Unload(e.Value);
        _entries.Clear();
    }
}
