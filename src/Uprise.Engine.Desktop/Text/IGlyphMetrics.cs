namespace Uprise.Engine.Desktop;

/// <summary>Widths of characters and inline icons at the font's base size, for laying text out without drawing it.</summary>
internal interface IGlyphMetrics
{
    /// <summary>The pixel size the font was loaded at; text of another size scales from it.</summary>
    float BaseSize { get; }

    /// <summary>How far the pen moves after the character, at the base size.</summary>
    float Advance(int codepoint);

    /// <summary>How far the pen moves past an inline icon one line high, at the base size.</summary>
    float IconAdvance(int spriteIndex);
}
