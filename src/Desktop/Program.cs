namespace DollRunner.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("Doll Runner: the window host is being built.");
        return 0;
    }
}
