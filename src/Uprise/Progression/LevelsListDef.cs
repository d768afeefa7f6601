/// <summary>A level pack, in play order.</summary>
public sealed class LevelsListDef
{
    public List<LevelDef> LevelDefs = [];

    public string Name = "";
}
