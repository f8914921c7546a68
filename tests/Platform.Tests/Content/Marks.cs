/*
 * Flags whose combination, Red | Blue = 3, has no name of its own.
 */
namespace Platform.Tests.Content;

[Flags]
public enum Marks
{
    None = 0,
    Red = 1,
    Blue = 2,
}
