namespace Game;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.WriteLine("The game is not built yet: its scenes arrive with the desktop host.");
        return 0;
    }
}
