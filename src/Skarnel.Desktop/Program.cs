namespace Skarnel.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Skarnel");
        return 0;
    }
}
