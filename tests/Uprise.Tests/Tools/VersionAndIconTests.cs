/*
 * Starts the game as a separate process with a command-line switch and checks its exit code, its
 * output and any file it writes. The version is compared with the project file, and the icon is
 * read back pixel by pixel.
 */
using System.Xml.Linq;

namespace Uprise.Tests;

public sealed class VersionAndIconTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "uprise-icon-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The version test never creates the folder, and deleting a missing one would throw.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void The_game_prints_the_one_version_its_project_sets()
    {
        string project = Path.Combine(RepositoryFolder.Root(), "src", "Uprise", "Uprise.csproj");
        string version = XDocument.Load(project).Descendants("Version").Single().Value;

        (int exit, string output) = WindowProcess.Run("--version");

        Assert.Equal(0, exit);
        Assert.Equal($"Uprise {version}{Environment.NewLine}", output);
        Assert.Equal(version, GameIdentity.Version);
    }

    [Fact]
    public void The_icon_is_saved_as_a_picture_a_desktop_menu_can_show()
    {
        // Neither the folder nor "share" exists yet, so the command has to create both.
        string path = Path.Combine(_folder, "share", "uprise.png");

        (int exit, string output) = WindowProcess.Run("--write-icon", path);

        Assert.Equal((0, ""), (exit, output));
        PngImage icon = PngImage.Read(path);
        Assert.Equal((256, 256), (icon.Width, icon.Height));
        // The fourth byte of a pixel is its alpha: the top left corner must be clear, and the
        // pixel at row 128, column 128 (byte 131587) solid.
        Assert.Equal(0, icon.Rgba[3]);
        Assert.Equal(255, icon.Rgba[(((128 * 256) + 128) * 4) + 3]);
        Assert.True(icon.DistinctColours(64) >= 32, "the icon is nearly a single colour");
    }
}
