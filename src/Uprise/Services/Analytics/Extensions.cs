using System.Globalization;
using System.Text.Json;
using Uprise.Engine;

namespace AmplitudeExtensions;

/// <summary>
/// The tests file: one JSON array of the test ids already reported, in the order reported. A file that is not
/// an array of strings is moved aside with a warning and read as empty, so a damaged file never stops the
/// reports and is kept for a look.
/// </summary>
public static class Extensions
{
    public static bool IsExistsProperty(string property, string path) => Read(path).Contains(property, StringComparer.Ordinal);

    public static void AddPropertyToFile(string property, string path)
    {
        List<string> ids = Read(path);
        ids.Add(property);
        string temp = path + ".tmp";
        try
        {
            PrivateFiles.WriteAllText(temp, JsonSerializer.Serialize(ids, TestsFileJson.Default.ListString));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A full disk or a read-only folder: the id is simply reported again by a later run.
            PrivateFiles.TryDelete(temp);
            Log.Warning($"{TestsFile.FileName} cannot be written ({ex.Message.TrimEnd('.')}); the test id is not marked as reported.");
        }
    }

    private static List<string> Read(string path)
    {
        if (!File.Exists(path))
        {
            return [];
        }

        try
        {
            List<string>? ids = JsonSerializer.Deserialize(File.ReadAllText(path), TestsFileJson.Default.ListString);

            // A JSON null inside the array reads as a null element, which is not a test id either.
            if (ids is not null && ids.TrueForAll(static id => id is not null))
            {
                return ids;
            }
        }
        catch (JsonException)
        {
            // Handled below with any other shape that is not an array of strings.
        }
        catch (IOException)
        {
            return [];
        }

        string aside = path + ".bad-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        File.Move(path, aside, overwrite: true);
        Log.Warning($"{TestsFile.FileName} is not a JSON array of strings; it was moved aside as {Path.GetFileName(aside)} and a new one is started.");
        return [];
    }
}
