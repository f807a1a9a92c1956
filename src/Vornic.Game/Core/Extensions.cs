using Vornic.Platform.UI;

namespace Vornic;

public static class Extensions
{
    /// <summary>Fisher-Yates from the end; lists of fewer than two elements draw nothing.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        int n = list.Count;
        if (n < 2) return;
        GameRandom random = GameRandom.Current;
        while (n > 1)
        {
            int k = random.Range(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    /// <summary>The member of <typeparamref name="T"/> with this name, ignoring case; callers pass names they produced.</summary>
    public static T ParseEnum<T>(string text) where T : struct, Enum => Enum.Parse<T>(text, ignoreCase: true);

    /// <summary>The value rounded to tens, halves to the even ten; 0 for values of 0 or less.</summary>
    public static float MakeTenTimes(float value) =>
        value <= 0f ? 0f : MathF.Round(value / 10f, MidpointRounding.ToEven) * 10f;

    /// <summary>
    /// Tweens a label's font size from its current size; callers add easing and loops. A label that fits its
    /// text to its box has its largest size tweened instead, so the text grows only as far as the box allows.
    /// </summary>
    public static Tweener<float> DoFontSize(this TextLabel label, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(label);
        if (label.AutoSize) return Tween.To(label, static l => l.MaxFontSize, static (l, v) => l.MaxFontSize = v, endValue, duration);
        return Tween.To(label, static l => l.FontSize, static (l, v) => l.FontSize = v, endValue, duration);
    }
}
