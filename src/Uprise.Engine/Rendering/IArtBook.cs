namespace Uprise.Engine;

/// <summary>
/// The pictures of an app, drawn by code: the window backend asks the book to paint each sprite the first time
/// it is needed, into a picture of the sprite's pixel size.
/// </summary>
public interface IArtBook
{
    /// <summary>Paints the named picture; false when the book has no picture of that name.</summary>
    bool Paint(string spriteName, IPainter painter);
}
