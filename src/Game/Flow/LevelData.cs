namespace DollRunner.Game.Flow;

/// <summary>The doll retained from one doll level, file "Levels/Level{position}.es3". The four lists are parallel:
/// entry i of each describes the same clothing part. Absent lists mean "nothing stored".</summary>
public sealed class LevelData
{
    public bool isConnectedInitial;
    public List<string>? namesOfParts;
    public List<Color>? colorsOfParts;
    public List<int>? texturesOfParts;
    public List<int>? materialsOfParts;
    /// <summary>Similarity fraction (0 to 1) the doll scored when its level was won.</summary>
    public float retainedSimilarity;
}
