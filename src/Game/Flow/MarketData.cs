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
}
