namespace Tumblerock.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("tumblerock");
        return 0;
    }
}
