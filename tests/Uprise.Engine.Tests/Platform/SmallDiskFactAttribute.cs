using System.Runtime.CompilerServices;

namespace Uprise.Engine.Tests;

/// <summary>A test on a <see cref="SmallDisk"/>: skipped, with the reason, where none can be mounted.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute([CallerMemberName] string test = "")
    {
        string? whyNot = OperatingSystem.IsWindows() ? "a small disk is a Unix mount" : SmallDisk.WhyNot;
        if (whyNot is not null)
        {
            Skip = whyNot;

            // A plain dotnet test prints a skipped test's name but not its reason, so the name carries it.
            DisplayName = $"{test} [skipped: {whyNot}]";
        }
    }
}
