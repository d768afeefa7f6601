using Uprise.Tools;

namespace Uprise.Chart;

/// <summary>
/// The game's <c>simulate --mode campaign</c> with its <c>--chart PATH</c>: the same campaign, and the curve drawn
/// as a PNG. The charting library lives here so that the game's own binary never carries it.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] != "simulate" || !CampaignCommand.IsCampaign(args))
        {
            Console.Error.WriteLine("usage: Uprise.Chart simulate --mode campaign [campaign options] --chart PATH");
            return 2;
        }

        return CampaignCommand.Run(args[1..], Console.Out, CurveChart.Save);
    }
}
