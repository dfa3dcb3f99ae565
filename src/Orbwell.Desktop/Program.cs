/*
 * Runs the launch command and turns an exception that escapes it into a message on the error
 * stream and a failure status.
 */
namespace Quillon.Orbwell.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        ParentConsole.Attach();
        try
        {
            return LaunchCommand.Run(args, Console.Out, Console.Error, Launcher.Run);
        }
        catch (Quillon.Engine.Storage.DataFolderException e)
        {
            Console.Error.WriteLine($"Orbwell: {e.Message}");
            return LaunchCommand.EXIT_FAILURE;
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine($"Orbwell: {e.Message}");
            return LaunchCommand.EXIT_FAILURE;
        }
        catch (Exception e)
        {
            // Unforeseen failures print the stack trace too; the two foreseen kinds above print
            // only their message.
            Console.Error.WriteLine($"Orbwell stopped: {e}");
            return LaunchCommand.EXIT_FAILURE;
        }
    }
}
