namespace Uprise.Tests;

public sealed class ContactSheetTests
{
    /// <summary>
    /// Writes every picture to one PNG outside the repository, to look at while drawing, and checks the file
    /// holds exactly the pixels painted.
    /// </summary>
    [Fact]
    public void The_contact_sheet_is_written_as_a_readable_png()
    {
        string folder = Path.Combine(Path.GetTempPath(), "uprise-art");
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "contact-sheet.png");
        SoftPainter sheet = ContactSheet.Render();
        byte[] painted = sheet.ToBytes();

        PngFile.Write(path, sheet.Width, sheet.Height, painted);
        byte[] read = PngFile.ReadPixels(path, out int width, out int height);

        Assert.Equal((sheet.Width, sheet.Height), (width, height));
        Assert.Equal(painted, read);
    }
}
