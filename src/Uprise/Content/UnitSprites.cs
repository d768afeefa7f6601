namespace Uprise.Content;

/// <summary>The names under which the art set draws each unit look, so content and art agree in one place.</summary>
public static class UnitSprites
{
    public static string Rest(string look, UnitType side) => $"unit.{look}.{Side(side)}";

    public static string Attack(string look, UnitType side, int frame) => $"unit.{look}.{Side(side)}.attack{frame}";

    private static string Side(UnitType side) => side == UnitType.Player ? "player" : "enemy";
}
