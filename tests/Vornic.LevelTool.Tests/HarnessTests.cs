/*
 * Declares an empty test class, with no tests or helpers.
 */
namespace Vornic.LevelTool.Tests;

public class HarnessTests
{
}
