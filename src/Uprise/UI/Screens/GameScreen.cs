/// <summary>The battle's screen: level label, strength bar, back button, minimap and joystick areas.</summary>
public sealed class GameScreen : Core.Screen
{
    public float GetPlayerFillAmount() => throw new NotImplementedException();
}
