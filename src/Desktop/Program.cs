namespace SurvivalRounds.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Survival Rounds");
        return args.Length == 0 ? 0 : 2;
    }
}
