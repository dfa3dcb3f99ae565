using Quillon.Orbwell.Framework;

namespace Quillon.Orbwell.Level;

/// <summary>The score pop-ups.</summary>
public sealed class IntMonoPool : MonoPool<IntMonoPoolable>
{
}
