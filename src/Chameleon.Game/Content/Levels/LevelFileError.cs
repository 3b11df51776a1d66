namespace Chameleon.Game.Content.Levels;

/// <summary>What is wrong with a level file: the file, the field (a JSON path such as "blocks[3].size"), the line when the parser knows it.</summary>
public sealed record LevelFileError(string File, string Field, string Problem, long? Line = null)
{
    public override string ToString()
    {
        string where = string.IsNullOrEmpty(Field) ? string.Empty : $", field '{Field}'";
        string line = Line is { } n ? $", line {n}" : string.Empty;
        return $"Level file '{File}'{where}{line}: {Problem}";
    }
}
