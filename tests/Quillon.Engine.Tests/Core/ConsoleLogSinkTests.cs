/*
 * Checks that ConsoleLogSink.WithoutMarkup removes known rich text tags, whatever their case and
 * with or without a value, and keeps other angle brackets.
 */
using Quillon.Engine.Logging;

namespace Quillon.Engine.Tests.Core;

public sealed class ConsoleLogSinkTests
{
    /// <summary>
    /// In the last row a known tag name is opened but never closed, so it has to stay.
    /// </summary>
    [Theory]
    [InlineData("<b>[AudioManager]:</b> Settings loaded", "[AudioManager]: Settings loaded")]
    [InlineData("<color=#FFFF00>Send UserIpRequest</color>:{", "Send UserIpRequest:{")]
    [InlineData("<COLOR=red><size=20>Big</size></COLOR> <i>and</i> <u>plain</u>", "Big and plain")]
    // Angle brackets that are no markup stay: a generic type, a comparison, an address.
    [InlineData("List<int> has 3 < 4 items; see <https://example.org>", "List<int> has 3 < 4 items; see <https://example.org>")]
    [InlineData("<bold> is not a tag we know, <b is not closed", "<bold> is not a tag we know, <b is not closed")]
    public void The_console_leaves_out_the_rich_text_tags_and_nothing_else(string line, string shown) =>
        Assert.Equal(shown, ConsoleLogSink.WithoutMarkup(line));
}
