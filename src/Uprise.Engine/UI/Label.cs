namespace Uprise.Engine;

/// <summary>
/// A line or block of text drawn in a UI rectangle. Labels catch no presses unless asked
/// (<see cref="Graphic.RaycastTarget"/> starts off), so text over a button or the field never swallows a tap.
/// </summary>
public class Label : Graphic
{
    public Label()
    {
        RaycastTarget = false;
    }

    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 36f;

    public UIAlignment Alignment { get; set; } = UIAlignment.MiddleCenter;
}
