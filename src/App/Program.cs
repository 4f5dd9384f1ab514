using Mergelanes.Platform.Hosting;

namespace Mergelanes.App;

public static class Program
{
    public static int Main()
    {
        var host = new HeadlessHost();
        host.Run(10);
        return 0;
    }
}
