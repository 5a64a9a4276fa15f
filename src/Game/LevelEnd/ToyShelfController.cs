using System.Collections;
using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Engine.Routines;
using DollRunner.Engine.Tweening;
using DollRunner.Engine.UI;
using DollRunner.Game.Flow;

namespace DollRunner.Game.LevelEnd;

/// <summary>
/// The shelf of finished sets: one board per island, one slot per set, a box in every slot the player has completed.
/// Built at level start from the catalogue and the player's progress, it waits hidden below the stage, knows the free
/// slot the current box will land in, and rises into view when the win sequence asks for it.
/// </summary>
public class ToyShelfController : Behaviour
{
    /// <summary>One slot of a board, as worked out from the catalogue and the progress.</summary>
    public readonly record struct Slot(int Board, int Index, int Number, bool Pair, bool Completed, bool CustomDoll, LevelSettings Level);

    /// <summary>One board: its slots, and the slot the current box lands in (-1 when it is not on this board).</summary>
    public sealed record Board(List<Slot> Slots, int Target);

    public bool m_BoxTargetFound;
    public Vector3 m_BoxTargetPosition;
    public Vector3 m_InitialPosition;
    public SceneObject? m_DollBase;
    public SceneObject? m_ToyBox;
    public SceneObject? m_ToyDisplay;
    public SceneObject? m_ToyShelf;
    public SceneObject? m_ToyShelfBracket;
    public SceneObject? m_ShelfParent;
    public float m_ShelfWidth = 6.4f;
    public float m_ShelfThickness = 0.15f;
    public float m_ShelfHeight = 2.8f;
    public float m_CamZDistance = 9.5f;
    public float m_HiddenY = -30f;
    public float m_LaunchShelfTime = 1f;

    /// <summary>The boxes made on the boards, for tests and the state report.</summary>
    public readonly List<SceneObject> m_Boxes = new();

    GameManager? GM => GameManager.Instance;

    protected override void Start()
    {
        BuildShelves();
        if (m_ShelfParent == null) return;
        var t = m_ShelfParent.Transform;
        m_InitialPosition = t.Position;
        t.Position = new Vector3(m_InitialPosition.X, m_HiddenY, m_InitialPosition.Z);
        m_ShelfParent.SetActive(false);
    }

    /// <summary>Lay out every board for the player at <paramref name="level"/> (running number) playing
    /// <paramref name="loadLevel"/> (catalogue position) of <paramref name="maxLevel"/> levels.</summary>
    public static List<Board> Layout(SceneDataBase db, int level, int loadLevel, int maxLevel)
    {
        var boards = new List<Board>();
        var ordered = db.GetLevelsOrderedList();
        bool targetFound = false;
        for (int g = 0; g < db.m_OrderUsed.Count; g++)
        {
            var levels = db.m_OrderUsed[g].levels;
            var slots = new List<Slot>();
            int target = -1;
            for (int i = 0, j = 0; i < levels.Count; j++)
            {
                var first = levels[i];
                int position = IndexIn(ordered, first);
                bool pair = first.m_IsDollLevel && i + 1 < levels.Count && !levels[i + 1].m_IsDollLevel;
                int number = position + (pair ? 2 : 1);
                bool completed = number < level;
                slots.Add(new Slot(g, j, number, pair, completed, !pair && first.m_ToyBox == null, first));
                if (!completed && !targetFound)
                {
                    targetFound = true;
                    target = j;
                }
                // Past the last level the slot of the position being played is the target; a pair slot is
                // numbered by its second level, so its first level is matched too.
                if (maxLevel < level && (number == loadLevel || (pair && number - 1 == loadLevel))) target = j;
                i += pair ? 2 : 1;
            }
            boards.Add(new Board(slots, target));
        }
        return boards;
    }

    static int IndexIn(List<LevelSettings> ordered, LevelSettings settings)
    {
        for (int i = 0; i < ordered.Count; i++) if (ReferenceEquals(ordered[i], settings)) return i;
        return -1;
    }

    void BuildShelves()
    {
        var gm = GM;
        var db = gm?.m_SceneDataBase;
        if (gm == null || db == null || m_ShelfParent == null || m_ToyShelf == null) return;
        int max = gm.m_GameManagerParameters?.m_MaxLevel ?? db.GetLevelsOrderedList().Count;
        var boards = Layout(db, gm.m_Level, gm.m_LoadLevel, max);
        for (int g = 0; g < boards.Count; g++)
        {
            var board = Instantiate(m_ToyShelf, m_ShelfParent.Transform);
            board.Name = $"Shelf_{g}";
            board.Transform.LocalPosition = new Vector3(0f, m_ShelfHeight * g, 0f);
            FillBoard(board, boards[g], gm);
        }
    }

    void FillBoard(SceneObject board, Board layout, GameManager gm)
    {
        int j = layout.Slots.Count;
        if (j == 0) return;
        float w = m_ShelfWidth, d = w / j, e = -w / 2f + d / 2f;
        for (int k = 1; k < j; k++)
        {
            if (m_ToyShelfBracket == null) break;
            var bracket = Instantiate(m_ToyShelfBracket, board.Transform);
            bracket.Transform.LocalPosition = new Vector3(-w / 2f + d * k, m_ShelfThickness, 0f);
        }
        foreach (var slot in layout.Slots)
        {
            // The slot the current box flies into stays free, even after the last level when every slot is done.
            if (!slot.Completed || slot.Index == layout.Target) continue;
            var box = slot.Pair ? SetBox(board, slot.Level, full: true, Dark(gm, slot.Number) || Dark(gm, slot.Number + 1))
                : slot.CustomDoll ? CustomDollBox(board, slot.Number)
                : SetBox(board, slot.Level, full: false, Dark(gm, slot.Number));
            if (box == null) continue;
            box.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
            box.Transform.LocalPosition = new Vector3(e + d * slot.Index, m_ShelfThickness, 0f);
            m_Boxes.Add(box);
        }
        if (layout.Target >= 0)
        {
            m_BoxTargetFound = true;
            var p = board.Transform.Position;
            m_BoxTargetPosition = new Vector3(d * layout.Target + e, p.Y + m_ShelfThickness, p.Z);
        }
    }

    static bool Dark(GameManager gm, int number) => gm.m_DarkAlternativeLevels.Contains(number);

    SceneObject? SetBox(SceneObject board, LevelSettings level, bool full, bool dark)
    {
        if (m_ToyBox == null) return null;
        var box = Instantiate(m_ToyBox, board.Transform);
        box.Name = $"ShelfBox_{level.Name}";
        if (!full) Narrow(box);
        if (m_ToyDisplay != null)
        {
            var display = Instantiate(m_ToyDisplay, box.Transform);
            display.Transform.LocalPosition = Vector3.Zero;
            var sprite = dark ? level.m_CompleteSetSpriteDark : level.m_CompleteSetSprite;
            ShowPicture(display, sprite);
        }
        return box;
    }

    SceneObject? CustomDollBox(SceneObject board, int number)
    {
        if (m_ToyBox == null) return null;
        var box = Instantiate(m_ToyBox, board.Transform);
        box.Name = $"ShelfBox_Custom_{number}";
        Narrow(box);
        if (m_DollBase != null)
        {
            var doll = Instantiate(m_DollBase, box.Transform);
            doll.Transform.LocalPosition = Vector3.Zero;
            var save = GM?.SaveLoadManager;
            save?.ItemsPasteToDoll(save.LoadLevelData(number), doll);
        }
        return box;
    }

    static void Narrow(SceneObject box)
    {
        var s = box.Transform.LocalScale;
        box.Transform.LocalScale = new Vector3(s.X / 1.5f, s.Y, s.Z);
    }

    /// <summary>The set picture on a display: every renderer of the holder shows the sprite's picture.</summary>
    static void ShowPicture(SceneObject display, Sprite? sprite)
    {
        if (sprite == null) return;
        foreach (var r in display.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.SceneObject.Name != "Picture") continue;
            r.SharedMaterial = Art.MaterialFor(Color.White, sprite.Texture);
        }
    }

    public IEnumerator LaunchShelf()
    {
        if (m_ShelfParent != null)
        {
            m_ShelfParent.SetActive(true);
            m_ShelfParent.Transform.TweenMoveY(m_InitialPosition.Y, m_LaunchShelfTime).SetEase(Ease.InOutSine);
        }
        yield return new WaitForSeconds(m_LaunchShelfTime);
    }

    public Vector3 GetFinalCameraPosition() => new(0f, m_BoxTargetPosition.Y + m_ShelfHeight * 0.5f, Transform.Position.Z - m_CamZDistance);

    public Vector3 GetGlobalBoxLocation() => m_BoxTargetPosition;

    /// <summary>The box has landed.</summary>
    public void SetPlacementEffects() { }
}
