using Quillon.Orbwell.Framework;

namespace Quillon.Orbwell.Selecting;

/// <summary>The circle markers drawn on each bubble of the chain.</summary>
public sealed class CircleSelectionPool : MonoPool<SimpleMonoPoolable>
{
}
