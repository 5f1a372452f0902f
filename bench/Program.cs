namespace Vantage.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (Array.IndexOf(args, "nav") >= 0) NavBench.Run();
        return 0;
    }
}
