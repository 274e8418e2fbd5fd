/*
 * Checks the reader that takes a run of listed characters, here digits and the point, from a
 * window of a text given by start and length.
 */
using MorvellaMethodLibrary;

namespace Gravelworm.Tests.State;

public sealed class ExtensionMethodTests
{
    static readonly List<char> NumberCharacters = "0123456789.".ToList();

    /// <summary>
    /// The run must begin at the window's start: from 0, "ab12.5cd" gives nothing because 'a' is
    /// not listed. Start is clamped to the text, so 99 on "ab12" becomes 3 and gives "2". Length -1
    /// means up to the end, while -7 gives the empty text.
    /// </summary>
    [Theory]
    [InlineData("ab12.5cd", 2, -1, "12.5")]
    [InlineData("ab12.5cd", 0, -1, "")]
    [InlineData("ab12.5cd", 3, -1, "2.5")]
    [InlineData("ab12.5cd", 2, 2, "12")]
    [InlineData("ab12.5cd", 2, 99, "12.5")]
    [InlineData("12ab", -5, -1, "12")]
    [InlineData("ab12", 99, -1, "2")]
    [InlineData("12ab", 0, 0, "")]
    [InlineData("12ab", 0, -7, "")]
    [InlineData("", 0, -1, "")]
    [InlineData(null, 0, -1, "")]
    public void The_run_of_listed_characters_is_read_from_the_clamped_window(string? text, int start, int length, string expected)
    {
        Assert.Equal(expected, ExtensionMethod.GetSpecialSequenceFromString(text, NumberCharacters, start, length));
    }

    [Fact]
    public void An_empty_or_missing_character_list_gives_the_empty_text()
    {
        Assert.Equal("", ExtensionMethod.GetSpecialSequenceFromString("123", new List<char>(), 0, -1));
        Assert.Equal("", ExtensionMethod.GetSpecialSequenceFromString("123", null, 0, -1));
    }
}
