namespace Vornic.Platform;

internal static class ListExtensions
{
    /// <summary>
    /// Removes the first occurrence of exactly this object, keeping the order of the rest. The default
    /// comparer calls a virtual Equals per element; tearing down a level removes hundreds of objects.
    /// </summary>
    public static bool RemoveReference<T>(this List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], item)) continue;
            list.RemoveAt(i);
            return true;
        }
        return false;
    }
}
