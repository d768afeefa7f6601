/// <summary>
/// The area the main camera's centre may move in, as its lowest and highest x and y. The designer's
/// rectangle for this is read as (x, y, width, height) = (min x, min y, max x, max y), never as an
/// origin and an extent, so the four values are named for what they hold.
/// </summary>
public readonly record struct BorderRect(float MinX, float MinY, float MaxX, float MaxY);
