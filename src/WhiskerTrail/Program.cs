namespace WhiskerTrail;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("Whisker Trail: not yet playable.");
        return 1;
    }
}
