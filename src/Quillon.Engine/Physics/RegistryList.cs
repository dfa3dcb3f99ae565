namespace Quillon.Engine.Physics;

/// <summary>
/// A list whose items know their place in it, so adding and removing take the same short time
/// however many bodies and colliders there are: a removed item's place goes to the last item.
/// The order of the items is not kept.
/// </summary>
internal static class RegistryList
{
    /// <summary>Adds the item unless it is in already.</summary>
    public static void Add<T>(List<T> list, T item)
        where T : class, IRegistryMember
    {
        if (item.RegistryIndex >= 0)
            return;
        item.RegistryIndex = list.Count;
        list.Add(item);
    }

    /// <summary>Takes the item out, if it is in.</summary>
    public static void Remove<T>(List<T> list, T item)
        where T : class, IRegistryMember
    {
        int index = item.RegistryIndex;
        if (index < 0)
            return;
        int last = list.Count - 1;
        T moved = list[last];
        list[index] = moved;
        moved.RegistryIndex = index;
        list.RemoveAt(last);
        item.RegistryIndex = -1;
    }
}
