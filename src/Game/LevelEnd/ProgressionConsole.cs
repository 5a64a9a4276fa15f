/*
 * Builds a centred row of pins between two island pictures. Start runs Initialize, which finds the
 * island from the load level, has PinKinds sort its levels into kinds, then places one template
 * copy per level. The copies are kept in m_Pins, so another Initialize call replaces the row
 * instead of adding to it.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.UI;
using DollRunner.Game.Flow;
using DollRunner.Game.Monetisation;

namespace DollRunner.Game.LevelEnd;

/// <summary>The row of level pins on the win panel: the island just played from its start picture to the next island,
/// every level a pin — done, premium, premium doll, custom doll or a plain numbered one.</summary>
public class ProgressionConsole : Behaviour
{
    /// <summary>Which pin a position of the island shows.</summary>
    public enum PinKind { Completed, Custom, VIP, Doll, Regular }

    public int m_StartIslandIndex;
    public float m_BarStartPoint;
    public float m_BarLength;
    public Image? m_StartIsland, m_EndIsland;
    public SceneObject? m_RegularPin, m_CompletedPin, m_VIPPin, m_DollPin, m_CustomPin;
    public RectTransform? m_PinParent;
    public float m_PinGap = 62f;
    public float m_IslandGap = 58f;

    readonly List<SceneObject> m_Pins = new();
    public IReadOnlyList<SceneObject> Pins => m_Pins;

    protected override void Start() => Initialize();

    public void Initialize()
    {
        var gm = GameManager.Instance;
        var db = gm?.m_SceneDataBase;
        // Returning before the old pins are destroyed leaves an existing row untouched when the
        // level data is missing.
        if (gm == null || db == null || db.m_OrderUsed.Count == 0) return;
        foreach (var pin in m_Pins) if (pin.IsAlive()) Destroy(pin);
        m_Pins.Clear();

        int maxLevel = gm.m_GameManagerParameters?.m_MaxLevel ?? db.GetLevelsOrderedList().Count;
        // Steps back one level from the load level, wrapping at the start: 8 gives 7, and 1 gives
        // the last level.
        int n = gm.m_LoadLevel == 1 ? maxLevel : gm.m_LoadLevel - 1;
        // A negative index from the lookup falls back to the first island.
        m_StartIslandIndex = Math.Max(0, db.GetIslandIndexByLevel(n));
        var islands = db.GetIslandOrderedList();
        var island = islands[m_StartIslandIndex];
        if (m_StartIsland != null) m_StartIsland.Sprite = island.m_IslandIconStart;
        // The modulo makes the first island follow the last.
        if (m_EndIsland != null) m_EndIsland.Sprite = islands[(m_StartIslandIndex + 1) % islands.Count].m_IslandIconEnd;

        var levels = db.m_OrderUsed[m_StartIslandIndex].levels;
        var current = CurrentLevel(gm, db);
        var kinds = PinKinds(levels, current, RemoteConfigConditions.initialLevelsTest);
        // Five levels with the default gaps give 62 * 4 + 2 * 58 = 364, so the row runs from -182
        // to 182 and its pins sit at -124, -62, 0, 62 and 124.
        m_BarLength = m_PinGap * (levels.Count - 1) + 2f * m_IslandGap;
        m_BarStartPoint = -m_BarLength / 2f;
        for (int a = 0; a < kinds.Count; a++)
        {
            var template = kinds[a] switch
            {
                PinKind.Completed => m_CompletedPin,
                PinKind.Custom => m_CustomPin,
                PinKind.VIP => m_VIPPin,
                PinKind.Doll => m_DollPin,
                _ => m_RegularPin,
            };
            // A skipped pin leaves a hole, because the others are placed by their index a and not
            // by how many were made.
            if (template == null || m_PinParent == null) continue;
            var pin = Instantiate(template, m_PinParent);
            pin.SetActive(true);
            pin.RectTransform!.AnchoredPosition = new Vector2(m_BarStartPoint + m_IslandGap + m_PinGap * a, 0f);
            if (kinds[a] == PinKind.Regular)
            {
                var label = pin.GetComponentInChildren<Text>(true);
                // Numbers count from 1 within the island, not across the whole game.
                if (label != null) label.Value = (a + 1).ToString();
            }
            m_Pins.Add(pin);
        }
        if (m_StartIsland != null) m_StartIsland.RectTransform.AnchoredPosition = new Vector2(m_BarStartPoint, 0f);
        if (m_EndIsland != null) m_EndIsland.RectTransform.AnchoredPosition = new Vector2(m_BarStartPoint + m_BarLength, 0f);
    }

    static LevelSettings? CurrentLevel(GameManager gm, SceneDataBase db)
    {
        var list = db.GetLevelsOrderedList();
        // Load levels count from 1 and the list from 0; a number outside the list gives null.
        return gm.m_LoadLevel >= 1 && gm.m_LoadLevel <= list.Count ? list[gm.m_LoadLevel - 1] : null;
    }

    /// <summary>The pin of each level of an island with <paramref name="current"/> the level to play next.</summary>
    public static List<PinKind> PinKinds(IReadOnlyList<LevelSettings> levels, LevelSettings? current, bool alternative)
    {
        int i = 0;
        for (int a = 0; a < levels.Count; a++)
        {
            var l = levels[a];
            // A level also matches through its upgrade scenes, so playing an upgrade still finds
            // the position of the level it belongs to.
            if (ReferenceEquals(l, current) || ReferenceEquals(l.m_VIPDollUpgradeScene, current) || ReferenceEquals(l.m_VIPLevelUpgradeScene, current))
            {
                i = a;
                break;
            }
        }
        var kinds = new List<PinKind>(levels.Count);
        for (int a = 0; a < levels.Count; a++)
        {
            var l = levels[a];
            // The first test that holds decides, so a custom doll level with a premium flag shows
            // Custom, and a flagged level with a doll upgrade shows VIP.
            kinds.Add(a <= i ? PinKind.Completed
                : l.m_IsCustomDoll ? PinKind.Custom
                : (alternative ? l.m_IsFakeVIPAlternative : l.m_IsFakeVIP) ? PinKind.VIP
                : l.m_VIPDollUpgradeScene != null ? PinKind.Doll
                : PinKind.Regular);
        }
        return kinds;
    }
}
