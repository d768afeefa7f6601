namespace Uprise.Engine.Tests;

public sealed class AppServicesTests
{
    [Fact]
    public void One_call_sets_up_settings_and_the_log_file_in_the_data_folder_and_dispose_commits_and_detaches()
    {
        using var folder = new TempFolder();
        string dataDir = Path.Combine(folder.Path, "data");
        string logPath = Path.Combine(dataDir, AppServices.LogFileName);

        using (AppServices services = AppServices.Create(["--data-dir", dataDir]))
        {
            Assert.Equal(dataDir, services.Platform.DataFolder);
            Assert.Equal(Path.Combine(dataDir, SqliteStoredSettings.DefaultFileName), services.Settings.FilePath);
            services.Settings.SetInt("CurrentLevel", 4);
            Log.Warning("while running");
        }

        Log.Warning("after dispose");

        string log = ReadShared(logPath);
        Assert.Contains("[WARN] while running", log);
        Assert.DoesNotContain("after dispose", log);
        using var reopened = SqliteStoredSettings.InFolder(dataDir);
        Assert.Equal(4, reopened.GetInt("CurrentLevel"));
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
