namespace Quillon.Engine.Logging;

/// <summary>One line of the log, with the object it was about (a component, an entity, or nothing).</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, object? Context, Exception? Exception, int Frame)
{
    public override string ToString()
    {
        string context = Context switch
        {
            null => string.Empty,
            Entities.Component c => $" [{c.GetType().Name} on '{c.SafeEntityName}']",
            Entities.Entity e => $" ['{e.Name}']",
            _ => $" [{Context}]",
        };
        string exception = Exception is null ? string.Empty : Environment.NewLine + Exception;
        return $"[{Level}] {Message}{context}{exception}";
    }
}
