/*
 * Holds a layer's open test and Back handler, which BackRoute.Press calls, and its rank, by which
 * BackRoute.Add places it.
 */
namespace Quillon.Orbwell.App;

/// <summary>One layer of the <see cref="BackRoute"/>; <see cref="Remove"/> takes it off the stack for good.</summary>
public sealed class BackLayer
{
    private readonly BackRoute _route;
    private readonly int _sequence;

    internal BackLayer(BackRoute route, int order, int sequence, Func<bool> isOpen, Func<bool> onBack)
    {
        _route = route;
        Order = order;
        _sequence = sequence;
        IsOpen = isOpen;
        OnBack = onBack;
    }

    public int Order { get; }

    public bool IsRemoved { get; private set; }

    internal Func<bool> IsOpen { get; }

    internal Func<bool> OnBack { get; }

    public void Remove()
    {
        if (IsRemoved)
            return;
        // Press walks a copy of the list, so this flag is what skips a layer removed mid-press.
        IsRemoved = true;
        _route.Remove(this);
    }

    /// <summary>
    /// Sequence only breaks ties: order 5, sequence 3 is above order 5, sequence 2, but below order
    /// 6, sequence 1.
    /// </summary>
    internal bool IsAbove(BackLayer other) => Order != other.Order ? Order > other.Order : _sequence > other._sequence;
}
