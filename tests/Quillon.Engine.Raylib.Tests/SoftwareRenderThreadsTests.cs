/*
 * Checks the choice of a software renderer's thread count from a user's setting, a game option and
 * the processor count.
 */
namespace Quillon.Engine.Raylib.Tests;

public sealed class SoftwareRenderThreadsTests
{
    /// <summary>
    /// A non-empty user setting or an option below 1 gives null. Otherwise the option, or 4, is
    /// capped at the processors, with a minimum of 1.
    /// </summary>
    [Theory]
    [InlineData(null, null, 15, "4")]
    [InlineData("", null, 15, "4")]
    [InlineData(null, null, 2, "2")]
    [InlineData(null, 8, 15, "8")]
    [InlineData(null, 64, 15, "15")]
    [InlineData(null, 3, 1, "1")]
    [InlineData(null, null, 0, "1")]
    [InlineData(null, 0, 15, null)]
    [InlineData(null, -2, 15, null)]
    [InlineData("12", null, 15, null)]
    [InlineData("12", 2, 15, null)]
    [InlineData("garbage", 2, 15, null)]
    public void The_driver_gets_the_options_count_unless_the_user_set_one(string? user, int? option, int processors, string? expected) =>
        Assert.Equal(expected, SoftwareRenderThreads.Choose(user, option, processors));
}
