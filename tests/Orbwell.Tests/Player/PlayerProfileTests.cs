/*
 * Checks the player's coin balance, with its credits, payments, limits and change event, and the
 * stored best score that travels with it. Each test gets a new profile, a bare host whose log
 * catches refused credits, and the _changes list, which records each balance the event reports.
 * RestoreState and ResetToDefaultState replace the values without raising the event, unlike
 * AddPetScore and TryDrawPetScores when they alter the balance.
 */
using Quillon.Engine.Hosting;
using Quillon.Engine.Logging;
using Quillon.Orbwell.Player;

namespace Quillon.Orbwell.Tests.Player;

public sealed class PlayerProfileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host;
    private readonly PlayerProfile _profile = new();
    private readonly List<int> _changes = new();

    public PlayerProfileTests()
    {
        _host = HeadlessHost.StartBare(_folder.Path);
        _profile.PetScoreChanged += _changes.Add;
    }

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// The rows sit on both sides of the price: 49 is one short and stays whole, 50 pays exactly
    /// and leaves 0, and 80 leaves 30.
    /// </summary>
    [Theory]
    [InlineData(49, false, 49)]
    [InlineData(50, true, 0)]
    [InlineData(80, true, 30)]
    public void Paying_fifty_needs_a_balance_of_fifty(int balance, bool paid, int left)
    {
        _profile.AddPetScore(balance);
        // The credit above has already raised the event. Clearing the list leaves only what the
        // payment reports: one new balance, or nothing when it is refused.
        _changes.Clear();

        Assert.Equal(paid, _profile.TryDrawPetScores(50));
        Assert.Equal(left, _profile.PetScore);
        Assert.Equal(paid ? [left] : [], _changes);
    }

    [Fact]
    public void Crediting_nothing_is_silent_and_a_negative_amount_is_logged_and_ignored()
    {
        _profile.AddPetScore(0);
        Assert.Empty(_changes);

        _profile.AddPetScore(-1);
        Assert.Equal(0, _profile.PetScore);
        // A single entry shows two things: the zero credit logged nothing, and the negative one
        // was logged as an exception instead of being thrown to the caller.
        LogEntry entry = Assert.Single(_host.Log.Entries);
        Assert.Equal(LogLevel.Exception, entry.Level);
        Assert.IsType<ArgumentException>(entry.Exception);
        Assert.Equal("Argument \"amount\" less than zero.", entry.Exception!.Message);

        _profile.AddPetScore(10);
        // Subtracting -5 would raise the balance to 15, so a negative price has to be refused
        // before the subtraction. Only the credit of 10 is reported.
        Assert.False(_profile.TryDrawPetScores(-5));
        Assert.Equal(10, _profile.PetScore);
        Assert.Equal([10], _changes);
    }

    [Fact]
    public void The_balance_saturates_instead_of_wrapping()
    {
        _profile.AddPetScore(int.MaxValue - 5);
        // The sum is 95 beyond the largest int. Plain addition would wrap to a negative balance;
        // the result is held at int.MaxValue instead.
        _profile.AddPetScore(100);
        Assert.Equal(int.MaxValue, _profile.PetScore);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4035)]
    [InlineData(-7)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void The_stored_best_score_is_carried_through_as_it_was_stored(int stored)
    {
        // The coin balance moves from 10 to 15 and then to 12, while the stored best must come out
        // unchanged. Negative and extreme values are included because the profile must not clamp
        // or correct it.
        _profile.RestoreState(new PlayerProfile.State(10, stored));
        _profile.AddPetScore(5);
        _profile.TryDrawPetScores(3);

        Assert.Equal(stored, _profile.BestScore);
        Assert.Equal(stored, _profile.SaveState().BestScore);
    }

    [Fact]
    public void Restore_and_reset_assign_quietly()
    {
        _profile.RestoreState(new PlayerProfile.State(120, 4500));
        Assert.Equal((120, 4500), (_profile.PetScore, _profile.BestScore));
        Assert.Equal((120, 4500), (_profile.SaveState().PetScore, _profile.SaveState().BestScore));

        _profile.ResetToDefaultState();
        Assert.Equal((0, 0), (_profile.PetScore, _profile.BestScore));
        // The list is still empty after both calls, so listeners that show the balance must read
        // it themselves after a restore or a reset.
        Assert.Empty(_changes);
    }
}
