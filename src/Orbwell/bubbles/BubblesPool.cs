/*
 * Closes the generic MonoPool over Bubble and adds no members itself.
 */
using Quillon.Orbwell.Framework;

namespace Quillon.Orbwell.Bubbles;

public sealed class BubblesPool : MonoPool<Bubble>
{
}
