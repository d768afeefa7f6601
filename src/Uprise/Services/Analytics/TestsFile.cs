namespace AmplitudeExtensions;

/// <summary>The name of the file of reported test ids, in the data folder.</summary>
public static class TestsFile
{
    public const string FileName = "tests_file.json";

    public static string PathIn(string dataFolder) => dataFolder + "/" + FileName;
}
