using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Uprise.Engine.Desktop;

/// <summary>
/// Feeds textured quads to raylib's vertex batch and counts the draw calls that result: one per run of quads
/// on the same texture, plus one for each break (a shader, a clip rectangle, a render target). Everything of
/// the game draws from one atlas page and the font, so a frame takes a handful of calls.
/// </summary>
internal sealed class QuadBatch
{
    private uint _texture;
    private bool _pending;

    public int DrawCalls { get; private set; }

    public void BeginFrame()
    {
        DrawCalls = 0;
        _texture = 0;
        _pending = false;
    }

    /// <summary>Notes that raylib is about to draw with a texture (text, say), ending the current run if it differs.</summary>
    public void Use(uint texture)
    {
        if (texture != _texture)
        {
            if (_pending)
            {
                DrawCalls++;
            }

            _texture = texture;
        }

        _pending = true;
    }

    /// <summary>Draws the pending quads now, before a state change raylib does not batch across.</summary>
    public void Flush()
    {
        if (_pending)
        {
            DrawCalls++;
            _pending = false;
        }

        Rlgl.DrawRenderBatchActive();
        _texture = 0;
    }

    /// <summary>
    /// One quad: corners in screen pixels (top-left, bottom-left, bottom-right, top-right of the picture) and
    /// their texture coordinates, tinted by a premultiplied colour.
    /// </summary>
    public void Quad(uint texture, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, Vector2 uvTl, Vector2 uvBr, RColor tint)
    {
        if (Rlgl.CheckRenderBatchLimit(4))
        {
            // raylib drew its full batch on its own.
            DrawCalls++;
            _pending = false;
        }

        Use(texture);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f(uvTl.X, uvTl.Y);
        Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(uvTl.X, uvBr.Y);
        Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(uvBr.X, uvBr.Y);
        Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(uvBr.X, uvTl.Y);
        Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Straight-alpha engine colour to the premultiplied bytes the blend mode expects.</summary>
    public static RColor Premultiply(Color color)
    {
        float a = Math.Clamp(color.A, 0f, 1f);
        return new RColor(ToByte(color.R * a), ToByte(color.G * a), ToByte(color.B * a), ToByte(a));
    }

    private static byte ToByte(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
