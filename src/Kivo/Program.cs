namespace Qorin.Kivo;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Kivo Quest");
        return 0;
    }
}
