/*
 * Writes a shop event's name and its parameter count to the debug log, without the parameters'
 * names or values.
 */
using Quillon.Engine.Logging;

namespace Quillon.Orbwell.Shop;

/// <summary>Where the shop's product events go.</summary>
internal static class ShopEvents
{
    public static void Send(string eventName, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        Debug.Log("Shop event " + eventName + " (" + parameters.Count + " parameters)");
    }
}
