namespace Zarkovel.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--render-demo") return RenderDemo.RunCommandLine(args[1..]);
        return 0;
    }
}
