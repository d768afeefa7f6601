namespace Uprise.Engine;

/// <summary>
/// A label whose text may carry inline icons and colour tags (see <see cref="RichText"/>). The window draws
/// <see cref="Runs"/>; they are parsed again only when the text has changed since the last read.
/// </summary>
public sealed class RichLabel : Label
{
    [NonSerialized]
    private readonly List<TextRun> _runs = [];

    [NonSerialized]
    private string? _parsedText;

    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            string text = Text;
            if (!string.Equals(_parsedText, text, StringComparison.Ordinal))
            {
                RichText.Parse(text, _runs);
                _parsedText = text;
            }

            return _runs;
        }
    }
}
