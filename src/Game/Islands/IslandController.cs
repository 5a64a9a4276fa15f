using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Rendering;
using DollRunner.Engine.Tweening;
using DollRunner.Game.Flow;

namespace DollRunner.Game.Islands;

/// <summary>
/// One island of the island scene with its ordered list of upgrades. Each time it is shown it reads its saved
/// record: the bought upgrades stand on it at full size, the others are hidden. Upgrades are offered in groups of
/// three by position (0–2, 3–5, 6–8); a later group only once every earlier upgrade is bought.
/// </summary>
public class IslandController : Behaviour
{
    /// <summary>One upgrade of the island.</summary>
    [Serializable]
    public sealed class IslandUpgrades
    {
        /// <summary>The authored label.</summary>
        public string name = "";
        /// <summary>Position in the island's list (rewritten when the island is shown).</summary>
        public int index;
        public bool isUnlocked;
        /// <summary>What stands on the island once bought.</summary>
        public IslandElement? islandElement;
        /// <summary>The picture on the upgrade's button.</summary>
        public RenderTexture? upgradeImage;
        /// <summary>Obtained by watching a rewarded ad instead of paying.</summary>
        public bool isRV;
        /// <summary>Labelled "free"; bought like any other upgrade for its price.</summary>
        public bool isFree;
        public int price;
    }

    /// <summary>Upgrades are offered this many at a time.</summary>
    public const int GroupSize = 3;
    /// <summary>Upgrades past this many are never offered.</summary>
    public const int OfferedUpgrades = 9;
    /// <summary>Pop-in of a bought upgrade and of a placed doll.</summary>
    public const float PopTime = 0.5f;

    /// <summary>The grey-out effect while the island is locked, or nothing.</summary>
    public SceneObject? m_PPVolume;
    public IslandSettings? m_IslandSetting;
    public int m_IslandIndex;
    public string m_IslandName = "Island";
    /// <summary>The picture of the place-dolls prompt.</summary>
    public RenderTexture? m_DollsPlaceSprite;
    public List<IslandElement> m_DollsToPlace = new();
    public List<IslandUpgrades> m_IslandUpgrades = new();

    static SaveLoadManager? Saves => GameManager.Instance?.SaveLoadManager;

    protected override void OnEnable()
    {
        var gm = GameManager.Instance;
        if (m_IslandSetting != null)
        {
            m_IslandIndex = gm?.m_SceneDataBase?.GetIslandOrderedList().IndexOf(m_IslandSetting) ?? m_IslandIndex;
            m_IslandName = m_IslandSetting.m_IslandTitle;
        }
        LoadIslandData();
        for (int i = 0; i < m_IslandUpgrades.Count; i++) m_IslandUpgrades[i].index = i;
        foreach (var u in m_IslandUpgrades) u.islandElement?.SceneObject.SetActive(false);
        foreach (var u in m_IslandUpgrades)
        {
            if (!u.isUnlocked || u.islandElement == null) continue;
            Tweens.Kill(u.islandElement.Transform);
            u.islandElement.Transform.LocalScale = Vector3.One;
            u.islandElement.SceneObject.SetActive(true);
        }
    }

    /// <summary>Mark the upgrades the saved record lists as bought. A listed position outside the upgrade list (the
    /// list was shortened since) is skipped with a warning.</summary>
    public void LoadIslandData()
    {
        var saves = Saves;
        if (saves == null) return;
        var data = saves.LoadIslandData(m_IslandName);
        if (data.claimedUpgradeIDs == null) return;
        foreach (int id in data.claimedUpgradeIDs)
        {
            if (id < 0 || id >= m_IslandUpgrades.Count)
            {
                Log.Warning($"island '{m_IslandName}': saved upgrade {id} is not in its list of {m_IslandUpgrades.Count} upgrades; ignored");
                continue;
            }
            m_IslandUpgrades[id].isUnlocked = true;
        }
    }

    /// <summary>Write the island's record: its title and the positions of the bought upgrades, ascending.</summary>
    public void SaveIslandData()
    {
        var saves = Saves;
        if (saves == null) return;
        var claimed = new List<int>();
        for (int i = 0; i < m_IslandUpgrades.Count; i++) if (m_IslandUpgrades[i].isUnlocked) claimed.Add(i);
        saves.SaveIslandData(new IslandData { islandName = m_IslandName, claimedUpgradeIDs = claimed });
    }

    /// <summary>A bought upgrade: its element pops in, it is marked bought and the record is saved.</summary>
    public void UnlockItem(int _ItemID)
    {
        if (_ItemID < 0 || _ItemID >= m_IslandUpgrades.Count)
        {
            Log.Warning($"island '{m_IslandName}': no upgrade {_ItemID} to unlock");
            return;
        }
        var upgrade = m_IslandUpgrades[_ItemID];
        if (upgrade.islandElement != null) PopIn(upgrade.islandElement.Transform);
        upgrade.isUnlocked = true;
        SaveIslandData();
    }

    /// <summary>The group on offer: every upgrade (bought or not) of the group holding the first upgrade not yet bought;
    /// empty when all are bought. Upgrades past the ninth are never offered.</summary>
    public List<IslandUpgrades> GetLockedIslandUpgrades()
    {
        var result = new List<IslandUpgrades>(GroupSize);
        int first = -1;
        for (int i = 0; i < m_IslandUpgrades.Count && i < OfferedUpgrades; i++)
            if (!m_IslandUpgrades[i].isUnlocked) { first = i; break; }
        if (first < 0) return result;
        int start = first / GroupSize * GroupSize;
        for (int i = start; i < start + GroupSize && i < m_IslandUpgrades.Count; i++) result.Add(m_IslandUpgrades[i]);
        return result;
    }

    /// <summary>The dolls of a newly unlocked island pop in.</summary>
    public void PlaceDolls()
    {
        foreach (var doll in m_DollsToPlace)
            if (doll != null) PopIn(doll.Transform);
    }

    /// <summary>The dolls stand on the island at full size.</summary>
    public void ActivateDolls()
    {
        foreach (var doll in m_DollsToPlace)
        {
            if (doll == null) continue;
            Tweens.Kill(doll.Transform);
            doll.Transform.LocalScale = Vector3.One;
            doll.SceneObject.SetActive(true);
        }
    }

    static void PopIn(Transform t)
    {
        Tweens.Kill(t);
        t.SceneObject.SetActive(true);
        t.LocalScale = Vector3.Zero;
        t.TweenScale(1f, PopTime).SetEase(Ease.OutBack);
    }
}
