using Uprise.Tools;

namespace Uprise.Chart;

/// <summary>
/// The game's <c>simulate --mode campaign</c> and <c>simulate --mode curve</c> with their <c>--chart PATH</c>: the same
/// runs, and the curve drawn as a PNG. The charting library lives here so that the game's own binary never carries it.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "simulate" && CampaignCommand.IsCampaign(args))
        {
            return CampaignCommand.Run(args[1..], Console.Out, CurveChart.Save);
        }

        if (args.Length > 0 && args[0] == "simulate" && CurveCommand.IsCurve(args))
        {
            return CurveCommand.Run(args[1..], Console.Out, SeedsCurveChart.Save);
        }

        Console.Error.WriteLine("usage: Uprise.Chart simulate --mode campaign|curve [their options] --chart PATH");
        return 2;
    }
}
