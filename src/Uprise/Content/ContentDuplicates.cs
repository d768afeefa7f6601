using System.Text.Json;

namespace Uprise.Content;

/// <summary>
/// A JSON object that names a property twice keeps only one of them when read, so half of what the designer
/// wrote would vanish without a word; such a file is refused, naming where.
/// </summary>
internal static class ContentDuplicates
{
    /// <exception cref="ContentException">Some object names a property twice.</exception>
    public static void Check(string file, JsonElement element, string entry = ContentReader.TopLevel)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var names = new HashSet<string>(StringComparer.Ordinal);
                foreach (JsonProperty p in element.EnumerateObject())
                {
                    if (!names.Add(p.Name))
                    {
                        throw new ContentException(file, entry, p.Name, "is given twice");
                    }

                    Check(file, p.Value, entry == ContentReader.TopLevel ? p.Name : $"{entry}.{p.Name}");
                }

                break;
            case JsonValueKind.Array:
                int i = 0;
                foreach (JsonElement item in element.EnumerateArray())
                {
                    Check(file, item, $"{entry}[{i}]");
                    i++;
                }

                break;
        }
    }
}
