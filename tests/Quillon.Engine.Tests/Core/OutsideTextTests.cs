/*
 * Pins how OutsideText.ForLog makes text from outside fit for one log line: control and direction
 * characters become visible escapes, ordinary letters of any script pass, and long text is cut
 * with its full length noted.
 */
using Quillon.Engine.Logging;

namespace Quillon.Engine.Tests.Core;

public sealed class OutsideTextTests
{
    /// <summary>
    /// A backslash is doubled as well, so an escape that was typed in the text stays
    /// distinguishable from one the logger wrote.
    /// </summary>
    [Theory]
    [InlineData("fine", "fine")]
    [InlineData("ok\n[Error] FORGED: save files deleted", @"ok\n[Error] FORGED: save files deleted")]
    [InlineData("\u001b[2J\u001b[31mred\r\u0007", @"\u001B[2J\u001B[31mred\r\u0007")]
    [InlineData("a\\nb\u2028c\u202Ed\u0085", @"a\\nb\u2028c\u202Ed\u0085")]
    [InlineData("Привет", "Привет")]
    public void Control_characters_are_escaped_so_a_peer_can_neither_start_a_line_nor_drive_the_terminal(string text, string logged)
    {
        Assert.Equal(logged, OutsideText.ForLog(text));
    }

    [Theory]
    [InlineData(130, 10, "aaaaaaaaaa… (130 chars)")]
    [InlineData(10, 10, "aaaaaaaaaa")]
    public void Long_text_is_cut_to_its_prefix_with_its_length(int length, int prefix, string logged)
    {
        Assert.Equal(logged, OutsideText.ForLog(new string('a', length), prefix));
    }

    [Fact]
    public void A_cut_never_splits_a_surrogate_pair()
    {
        // The emoji takes two chars, at indexes 3 and 4, so a cut at 4 would keep half of it. The
        // cut moves back to 3, and the length counts chars: 3 + 2 + 3 = 8.
        string logged = OutsideText.ForLog("abc😀def", 4);

        Assert.Equal("abc… (8 chars)", logged);
    }
}
