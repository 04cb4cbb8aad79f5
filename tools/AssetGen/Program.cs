namespace Fellrunner.AssetGen;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("The asset generator is not written yet.");
        return 1;
    }
}
