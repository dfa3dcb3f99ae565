namespace Quillon.Orbwell.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Orbwell runs headless until the window host exists.");
        return 0;
    }
}
