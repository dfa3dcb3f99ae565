/*
 * Holds a routine until the condition returns true; one already true when yielded costs no frame.
 */
namespace Quillon.Engine.Routines;

public sealed class WaitUntil : CustomYieldInstruction
{
    private readonly Func<bool> _condition;

    public WaitUntil(Func<bool> condition)
    {
        _condition = condition ?? throw new ArgumentNullException(nameof(condition));
    }

    public override bool KeepWaiting => !_condition();
}
