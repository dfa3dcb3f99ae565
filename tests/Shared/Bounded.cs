namespace Quillon.Testing;

/// <summary>Runs a piece of work that might hang on its own thread, so a hang fails the test instead of stalling the run.</summary>
public static class Bounded
{
    public static T Run<T>(Func<T> work, TimeSpan limit, string what)
    {
        T result = default!;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                result = work();
            }
            catch (Exception e)
            {
                failure = e;
            }
        })
        { IsBackground = true };
        thread.Start();
        if (!thread.Join(limit))
            throw new TimeoutException($"{what} did not end within {limit.TotalSeconds:0} s.");
        if (failure is not null)
            throw new AggregateException(failure);
        return result;
    }

    public static void Run(Action work, TimeSpan limit, string what) => Run(() =>
    {
        work();
        return 0;
    }, limit, what);
}
