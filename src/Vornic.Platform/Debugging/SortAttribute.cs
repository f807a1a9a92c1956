namespace Vornic.Platform.Debugging;

/// <summary>Orders a debug option within its category: lower first; options without one count as 0.</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Method)]
public sealed class SortAttribute(int priority) : Attribute
{
    public int Priority { get; } = priority;
}
