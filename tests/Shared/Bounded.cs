namespace Quillon.Testing;

/// <summary>Runs a piece of work that might hang on its own thread, so a hang fails the test instead of stalling the run.</summary>
public static class Bounded
{
    public static T Run<T>(Func<T> work, TimeSpan limit, string what)
    {
        T result = default!;
        Exception? failure = null;
        Quillon.Engine.RunState? entered = null;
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
            finally
            {
                entered = Quillon.Engine.RunState.Entered;
            }
        })
        { IsBackground = true };
        thread.Start();
        if (!thread.Join(limit))
            throw new TimeoutException($"{what} did not end within {limit.TotalSeconds:0} s.");

        // A host the work started made its run current on the work's thread; the caller goes on in
        // that run, as if the work had run on its own thread.
        if (entered is not null && !ReferenceEquals(entered, Quillon.Engine.RunState.Entered))
            entered.Enter();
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
