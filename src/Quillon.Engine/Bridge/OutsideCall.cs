/*
 * Runs a bridge call and fits its answer to the type asked: the handles' generic calls pass what
 * Invoke returns on to Convert, while their void calls drop it.
 */
namespace Quillon.Engine.Bridge;

/// <summary>Turns what the other side answered into what the caller asked for.</summary>
internal static class OutsideCall
{
    public static object? Invoke(string target, string method, Func<object?> call)
    {
        try
        {
            return call();
        }
        catch (MissingMethodException e)
        {
            // Only MissingMethodException is translated, even one thrown deeper inside the call; a
            // released handle's ObjectDisposedException passes through unchanged.
            throw new OutsideBridgeException($"{target} has no method '{method}'.", e);
        }
    }

    public static T Convert<T>(object? value, string target, string method)
    {
        if (value is T typed)
            return typed;
        if (value is IOutsideInstance instance && typeof(T) == typeof(OutsideObject))
            return (T)(object)new OutsideObject(instance, target + "." + method);
        // Null fits a string or an int?, whose default is null; for a plain int it falls to the
        // last throw.
        if (value is null && default(T) is null)
            return default!;
        try
        {
            // Numbers may come back as another width (an int for a long, a double for a float).
            if (value is IConvertible && Nullable.GetUnderlyingType(typeof(T)) is { } inner)
                return (T)System.Convert.ChangeType(value, inner, System.Globalization.CultureInfo.InvariantCulture);
            // IsPrimitive leaves out decimal, enums and string; an int 300 asked for as a byte
            // overflows and ends as the bridge exception.
            if (value is IConvertible && typeof(T).IsPrimitive)
                return (T)System.Convert.ChangeType(value, typeof(T), System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            throw new OutsideBridgeException($"{target}.{method} answered {Describe(value)}, not a {typeof(T).Name}.", e);
        }

        throw new OutsideBridgeException($"{target}.{method} answered {Describe(value)}, not a {typeof(T).Name}.");
    }

    private static string Describe(object? value) => value is null ? "nothing" : $"a {value.GetType().Name}";
}
