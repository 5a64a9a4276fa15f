namespace DollRunner.Game.Flow;

/// <summary>The market selections and owned items per category, file "MarketData.es3"; stored under the field names.
/// A new record carries the first-run values: item 0 of every category owned and selected.</summary>
public sealed class MarketData
{
    public int currentSelectionFace;
    public int currentSelectionDress;
    public int currentSelectionShoe;
    public int currentSelectionBox;
    public int currentSelectionEmoji;
    public int currentSelectionKid;
    public List<int>? claimedFaceIDs = new() { 0 };
    public List<int>? claimedDressIDs = new() { 0 };
    public List<int>? claimedShoeIDs = new() { 0 };
    public List<int>? claimedBoxIDs = new() { 0 };
    public List<int>? claimedEmojiIDs = new() { 0 };
    public List<int>? claimedKidIDs = new() { 0 };

    /// <summary>The six selections (read as 0 when missing), then each claimed list that is present (read as the
    /// one entry 0 when missing).</summary>
    public static readonly RecordTable<MarketData> Table = new RecordTable<MarketData>()
        .Add("currentSelectionFace", d => d.currentSelectionFace, (d, v) => d.currentSelectionFace = v, () => 0)
        .Add("currentSelectionDress", d => d.currentSelectionDress, (d, v) => d.currentSelectionDress = v, () => 0)
        .Add("currentSelectionShoe", d => d.currentSelectionShoe, (d, v) => d.currentSelectionShoe = v, () => 0)
        .Add("currentSelectionBox", d => d.currentSelectionBox, (d, v) => d.currentSelectionBox = v, () => 0)
        .Add("currentSelectionEmoji", d => d.currentSelectionEmoji, (d, v) => d.currentSelectionEmoji = v, () => 0)
        .Add("currentSelectionKid", d => d.currentSelectionKid, (d, v) => d.currentSelectionKid = v, () => 0)
        .Add("claimedFaceIDs", d => d.claimedFaceIDs, (d, v) => d.claimedFaceIDs = v, FirstOwned, writeWhen: d => d.claimedFaceIDs != null)
        .Add("claimedDressIDs", d => d.claimedDressIDs, (d, v) => d.claimedDressIDs = v, FirstOwned, writeWhen: d => d.claimedDressIDs != null)
        .Add("claimedShoeIDs", d => d.claimedShoeIDs, (d, v) => d.claimedShoeIDs = v, FirstOwned, writeWhen: d => d.claimedShoeIDs != null)
        .Add("claimedBoxIDs", d => d.claimedBoxIDs, (d, v) => d.claimedBoxIDs = v, FirstOwned, writeWhen: d => d.claimedBoxIDs != null)
        .Add("claimedEmojiIDs", d => d.claimedEmojiIDs, (d, v) => d.claimedEmojiIDs = v, FirstOwned, writeWhen: d => d.claimedEmojiIDs != null)
        .Add("claimedKidIDs", d => d.claimedKidIDs, (d, v) => d.claimedKidIDs = v, FirstOwned, writeWhen: d => d.claimedKidIDs != null);

    static List<int>? FirstOwned() => new() { 0 };
}
