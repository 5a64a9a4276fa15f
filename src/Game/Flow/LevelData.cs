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

    /// <summary>Written in this order: "isConnectedInitial", "retainedSimilarity", then each list that is present.
    /// Read back, the flag defaults to true, the lists to empty and the similarity to 1, kept to 0 .. 1.</summary>
    public static readonly RecordTable<LevelData> Table = new RecordTable<LevelData>()
        .Add("isConnectedInitial", d => d.isConnectedInitial, (d, v) => d.isConnectedInitial = v, () => true)
        .Add("retainedSimilarity", d => d.retainedSimilarity, (d, v) => d.retainedSimilarity = v, () => 1f, keepInRange: RecordTable<LevelData>.Fraction(1f))
        .Add("retainedRirizoName", d => d.namesOfParts, (d, v) => d.namesOfParts = v, () => new List<string>(), writeWhen: d => d.namesOfParts != null)
        .Add("retainedColor", d => d.colorsOfParts, (d, v) => d.colorsOfParts = v, () => new List<Color>(), writeWhen: d => d.colorsOfParts != null)
        .Add("retainedRirizoTexture", d => d.texturesOfParts, (d, v) => d.texturesOfParts = v, () => new List<int>(), writeWhen: d => d.texturesOfParts != null)
        .Add("retainedRirizoMaterial", d => d.materialsOfParts, (d, v) => d.materialsOfParts = v, () => new List<int>(), writeWhen: d => d.materialsOfParts != null);
}
