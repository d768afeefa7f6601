/*
 * Paints small pictures with SoftwarePainter and reads single pixels back to check coverage,
 * blending and edges. Each test makes its own painter, draws on it and then compares chosen
 * pixels, so the order of fills within a test decides the result. Sample points lie well inside a
 * shape, well outside it or on its border, and the pixel index names the square's top-left corner.
 */
using System.Numerics;
using Uprise.Engine.Desktop;

namespace Uprise.Engine.Tests.Desktop;

public sealed class SoftwarePainterTests
{
    [Fact]
    public void ACircle_IsSolidInsideClearOutsideAndSoftOnItsEdge()
    {
        var painter = new SoftwarePainter(40, 40);
        painter.FillCircle(new Vector2(20f, 20f), 10.5f, Color.Red);

        Assert.Equal((255, 0, 0, 255), Bytes(painter.GetPixel(20, 20)));
        Assert.Equal((0, 0, 0, 0), Bytes(painter.GetPixel(3, 3)));

        // The edge runs through the middle of this pixel.
        (byte _, byte _, byte _, byte edge) = painter.GetPixel(30, 19);
        // The pixel's centre is about 10.51 from the circle's centre, against a radius of 10.5, so
        // about half is covered; the wide range allows for different ways to estimate coverage.
        Assert.InRange(edge, 40, 215);
    }

    [Fact]
    public void TranslucentPaint_BlendsOverWhatIsBeneath()
    {
        var painter = new SoftwarePainter(4, 4);
        painter.Clear(Color.Blue);
        painter.FillRect(0f, 0f, 4f, 4f, new Color(1f, 1f, 1f, 0.5f));
        // A fully transparent fill must leave its pixel alone; one that overwrote would erase what
        // lies at (0, 0).
        painter.FillRect(0f, 0f, 1f, 1f, Color.Clear);

        // Half white over opaque blue gives 0.5 × 255 = 127.5, rounded to 128, in red and green,
        // while blue and alpha stay full.
        Assert.Equal((128, 128, 255, 255), Bytes(painter.GetPixel(2, 2)));
        Assert.Equal((128, 128, 255, 255), Bytes(painter.GetPixel(0, 0)));
    }

    [Fact]
    public void ARectangleOnWholePixels_HasHardEdges()
    {
        var painter = new SoftwarePainter(10, 10);
        painter.FillRect(2f, 3f, 4f, 5f, Color.White);

        // Columns run from 2 to 2 + 4 - 1 = 5 and rows from 3 to 7, so 6 and 8 are the first clear
        // ones.
        Assert.Equal(255, painter.GetPixel(2, 3).A);
        Assert.Equal(255, painter.GetPixel(5, 7).A);
        Assert.Equal(0, painter.GetPixel(6, 7).A);
        Assert.Equal(0, painter.GetPixel(2, 8).A);
    }

    [Fact]
    public void APolygon_FillsTheSameInEitherWinding()
    {
        Vector2[] triangle = [new(2f, 2f), new(28f, 4f), new(10f, 26f)];
        var clockwise = new SoftwarePainter(30, 30);
        var counter = new SoftwarePainter(30, 30);
        clockwise.FillPolygon(triangle, Color.Green);
        counter.FillPolygon(triangle.Reverse().ToArray(), Color.Green);

        Assert.Equal(255, clockwise.GetPixel(13, 10).A);
        Assert.Equal(0, clockwise.GetPixel(27, 27).A);
        for (int y = 0; y < 30; y++)
        {
            for (int x = 0; x < 30; x++)
            {
                // Edge pixels may differ by one step of alpha, since walking the corners the other
                // way can round differently.
                Assert.InRange(clockwise.GetPixel(x, y).A - counter.GetPixel(x, y).A, -1, 1);
            }
        }
    }

    [Fact]
    public void AnOutline_LeavesItsMiddleEmpty()
    {
        var painter = new SoftwarePainter(40, 40);
        painter.DrawCircleOutline(new Vector2(20f, 20f), 15f, 4f, Color.White);
        painter.DrawLine(new Vector2(0f, 2f), new Vector2(40f, 2f), 2f, Color.White);

        Assert.Equal(0, painter.GetPixel(20, 20).A);
        Assert.Equal(255, painter.GetPixel(35, 20).A);
        Assert.Equal(255, painter.GetPixel(20, 2).A);
        Assert.Equal(0, painter.GetPixel(20, 0).A);
    }

    /// <summary>
    /// Widens the bytes to int so that the tuples match the plain number literals in the tests.
    /// </summary>
    private static (int, int, int, int) Bytes((byte R, byte G, byte B, byte A) p) => (p.R, p.G, p.B, p.A);
}
