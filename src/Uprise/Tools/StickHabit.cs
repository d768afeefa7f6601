namespace Uprise.Tools;

/// <summary>How the battle bot's finger uses the joystick; every habit still taps fallen groups to raise them.</summary>
public enum StickHabit
{
    /// <summary>Steers towards the nearest group all game and lets go while the crowd fights.</summary>
    Steer,

    /// <summary>Drags the stick left for half a second to start the game and never touches it again.</summary>
    Idle,

    /// <summary>Steers as <see cref="Steer"/> does until the crowd first comes up against an enemy, then lets go for good.</summary>
    Near,
}
