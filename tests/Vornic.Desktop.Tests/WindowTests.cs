namespace Vornic.Desktop.Tests;

/// <summary>Tests that open windows run one after another: on a busy machine they would otherwise starve each other.</summary>
[CollectionDefinition(Name)]
public sealed class WindowTests
{
    public const string Name = "Windows";
}
