using Haulway.Desktop.Hosting;

namespace Haulway.Desktop;

public static class Program
{
    public static int Main(string[] args) => HaulwayApp.Run(args, Console.Out, Console.Error);
}
