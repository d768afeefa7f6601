using Raylib_cs;
using RImage = Raylib_cs.Image;

namespace Uprise.Engine.Desktop;

/// <summary>One atlas texture and its pixels in memory; new pictures land in memory first and go up once a frame.</summary>
internal sealed unsafe class AtlasPage : IDisposable
{
    private readonly byte[] _pixels;
    private bool _dirty = true;

    public AtlasPage(int size, int padding)
    {
        Packer = new ShelfPacker(size, size, padding);
        Size = size;
        _pixels = new byte[size * size * 4];
    }

    public int Size { get; }

    public ShelfPacker Packer { get; }

    public Texture2D Texture { get; private set; }

    public bool IsDirty => _dirty;

    /// <summary>Copies a painted picture into the page at its place.</summary>
    public void Put(AtlasRect rect, SoftwarePainter painter)
    {
        for (int y = 0; y < rect.Height; y++)
        {
            painter.CopyRow(y, _pixels.AsSpan((((rect.Y + y) * Size) + rect.X) * 4, rect.Width * 4));
        }

        _dirty = true;
    }

    /// <summary>Sends the pixels to the GPU if they changed, with smaller copies for text and sprites drawn small.</summary>
    public void Upload()
    {
        if (!_dirty)
        {
            return;
        }

        fixed (byte* data = _pixels)
        {
            if (Texture.Id == 0)
            {
                var image = new RImage { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                Texture = Raylib.LoadTextureFromImage(image);
            }
            else
            {
                Raylib.UpdateTexture(Texture, data);
            }
        }

        Texture2D texture = Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        Texture = texture;
        _dirty = false;
    }

    public void Dispose()
    {
        if (Texture.Id != 0)
        {
            Raylib.UnloadTexture(Texture);
            Texture = default;
        }
    }
}
