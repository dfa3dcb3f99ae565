/*
 * Holds a routine while the condition returns true; one already false when yielded costs no frame.
 */
namespace Quillon.Engine.Routines;

public sealed class WaitWhile : CustomYieldInstruction
{
    private readonly Func<bool> _condition;

    public WaitWhile(Func<bool> condition)
    {
        _condition = condition ?? throw new ArgumentNullException(nameof(condition));
    }

    public override bool KeepWaiting => _condition();
}
