namespace Twistgrip.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("physics")) PhysicsStepBench.Run(Console.Out);
        return 0;
    }
}
