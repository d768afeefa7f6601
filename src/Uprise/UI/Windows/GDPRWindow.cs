/// <summary>The privacy window; its consent panel closes it through the screen manager once choices are settled.</summary>
public sealed class GDPRWindow : Core.Window
{
}
