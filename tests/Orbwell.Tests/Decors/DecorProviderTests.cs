/*
 * Checks the decor provider's first-launch state, selection, purchase and restore. Every test
 * works on a new provider, and the constructor subscribes to its DecorChanged event so that
 * _changes lists the raised types in order. That list is how the tests tell a quiet operation from
 * one that notifies.
 */
using Quillon.Engine.Hosting;
using Quillon.Orbwell.Decors;
using Quillon.Orbwell.Scenes;

namespace Quillon.Orbwell.Tests.Decors;

public sealed class DecorProviderTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host;
    /// <summary>
    /// Built without art, as prices, ownership and selection need no pictures. The test framework
    /// creates the class anew for each test, so no purchase or selection carries over.
    /// </summary>
    private readonly DecorProvider _provider = GameData.CreateDecorProvider(null);
    private readonly List<DecorType> _changes = new();

    public DecorProviderTests()
    {
        _host = HeadlessHost.StartBare(_folder.Path);
        _provider.DecorChanged += d => _changes.Add(d.DecorType);
    }

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void The_first_launch_has_the_free_standard_decor_owned_and_selected()
    {
        // Fixes the order of the decors, which the lists of prices and purchases in these tests
        // follow by position.
        Assert.Equal([DecorType.Standard, DecorType.Houseroom, DecorType.Forest], _provider.Decors.Select(d => d.DecorType));
        Assert.Equal([0, GameData.HOUSEROOM_PRICE, GameData.FOREST_PRICE], _provider.Decors.Select(d => d.Price));
        Assert.Equal(DecorType.Standard, _provider.SelectedDecor!.DecorType);
        Assert.Equal([true, false, false], _provider.Decors.Select(d => d.IsPurchased));
    }

    [Fact]
    public void Selecting_raises_the_change_once_and_refuses_the_current_or_a_missing_decor()
    {
        // Standard is already selected and the value 9 has no decor, so both calls return false.
        // Of the three calls only the one for Forest leaves an entry in _changes.
        Assert.False(_provider.TrySelectDecor(DecorType.Standard));
        Assert.True(_provider.TrySelectDecor(DecorType.Forest));
        Assert.False(_provider.TrySelectDecor((DecorType)9));

        Assert.Equal(DecorType.Forest, _provider.SelectedDecor!.DecorType);
        Assert.Equal([DecorType.Forest], _changes);
    }

    [Fact]
    public void Buying_pays_the_price_and_a_refusal_or_a_missing_predicate_changes_nothing()
    {
        Decor forest = _provider.GetDecor(DecorType.Forest)!;
        // The predicate receives the price and answers whether it was paid; false leaves the decor
        // unowned.
        Assert.False(forest.TryPurchase(_ => false));
        Assert.False(forest.IsPurchased);
        // Both the exception type and its text are checked, so throwing an ArgumentNullException
        // instead would fail here.
        Assert.Equal("predicate is null", Assert.Throws<NullReferenceException>(() => forest.TryPurchase(null!)).Message);

        int paid = 0;
        // Stores the price it is asked for and accepts only if that is above zero, so this relies
        // on Forest not being free.
        Assert.True(forest.TryPurchase(price => (paid = price) > 0));
        Assert.Equal(GameData.FOREST_PRICE, paid);
        // A further attempt on an owned decor returns false and must not take the ownership away.
        Assert.False(forest.TryPurchase(_ => false));
        Assert.True(forest.IsPurchased);
        Assert.False(forest.TryUpgrade(_ => true));
    }

    [Fact]
    public void A_restore_is_quiet_unknown_entries_are_not_owned_and_a_missing_selection_falls_back_to_standard()
    {
        // Only Houseroom is listed, so even the free Standard decor ends up unowned after the
        // restore.
        _provider.RestoreState(new DecorProvider.State(DecorType.Houseroom, [new Decor.State(DecorType.Houseroom, true)]));

        Assert.Empty(_changes);
        Assert.Equal(DecorType.Houseroom, _provider.SelectedDecor!.DecorType);
        Assert.Equal([false, true, false], _provider.Decors.Select(d => d.IsPurchased));

        // No decor has the value 7. The provider falls back to Standard and also saves Standard,
        // so the unknown value does not survive the next save.
        _provider.RestoreState(new DecorProvider.State((DecorType)7, []));
        Assert.Equal(DecorType.Standard, _provider.SelectedDecor!.DecorType);
        Assert.Equal(DecorType.Standard, _provider.SaveState().SelectedDecorType);
        Assert.Empty(_changes);
    }
}
