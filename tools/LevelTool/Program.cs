namespace Fellrunner.LevelTool;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("The level tool is not written yet.");
        return 1;
    }
}
