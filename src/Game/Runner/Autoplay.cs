using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Timing;
using DollRunner.Engine.UI;
using DollRunner.Game.Content;
using DollRunner.Game.Flow;
using DollRunner.Game.LevelEnd;

namespace DollRunner.Game.Runner;

/// <summary>
/// The bot that plays a level by itself: it presses play once the menu is up, then steers with the same slide
/// events a finger makes. The good bot runs for the target's pieces and toys and through the dye that matches the
/// target, around obstacles; the bad bot takes the other pick-ups and avoids that dye.
/// The run is over when the level end takes over or the doll has run past the end of the track; either way
/// <see cref="RunFinished"/> is raised once. Past the track with nothing taking over, the bot wins the level itself
/// a few seconds later and loads the next one.
/// </summary>
public class Autoplay : Behaviour
{
    public AutoplayMode m_Mode = AutoplayMode.Good;
    public LevelDescription? m_Level;
    /// <summary>Real seconds after the scene starts before play is pressed (the menu pops in first).</summary>
    public float m_PlayDelay = 1.2f;
    /// <summary>How far ahead the bot looks for pick-ups, in track units.</summary>
    public float m_LookAhead = 16f;
    /// <summary>Side speed of the bot's finger, in track units per second.</summary>
    public float m_SteerSpeed = 7f;
    /// <summary>Seconds the level end gets to take over before the bot ends the level itself.</summary>
    public float m_FinishGrace = 4f;
    /// <summary>Real seconds the bot keeps trying the play button before it starts the run directly.</summary>
    public float m_PlayButtonPatience = 6f;

    /// <summary>Raised once when the bot's run reaches the end of the track.</summary>
    public static event Action<LevelDescription?>? RunFinished;

    /// <summary>Somewhere to run through or keep clear of: <see cref="Reach"/> is how far across from its centre the doll's
    /// centre still touches it.</summary>
    public struct Target { public float X, Z, Weight, Reach; public bool Avoid; }

    /// <summary>Room kept beyond a thing's reach when steering clear of it.</summary>
    public const float AvoidMargin = 0.25f;

    readonly List<Target> m_Targets = new();
    SlideController? m_Slide;
    float m_StartedAt, m_FingerX, m_RunEndedAt = -1f;
    bool m_Dragging, m_Pressed, m_Finished;

    /// <summary>Put a bot into the level being built.</summary>
    public static Autoplay Attach(LevelDescription level, AutoplayMode mode)
    {
        var bot = new SceneObject("Autoplay").AddComponent<Autoplay>();
        bot.m_Level = level;
        bot.m_Mode = mode;
        return bot;
    }

    protected override void Start()
    {
        m_Slide = FindObjectOfType<SlideController>();
        m_StartedAt = Time.UnscaledTime;
        if (m_Level != null) PlanTargets(m_Level, m_Mode, m_Targets);
    }

    /// <summary>The places worth steering to (or away from) for this bot, from the level description.</summary>
    public static void PlanTargets(LevelDescription level, AutoplayMode mode, List<Target> into)
    {
        into.Clear();
        bool good = mode == AutoplayMode.Good;
        var wanted = new HashSet<string>(level.TargetBox.Kind == TargetBoxKind.Doll ? level.TargetBox.Parts : level.TargetBox.Items, StringComparer.Ordinal);
        foreach (var p in level.Placements)
        {
            switch (p.Kind)
            {
                case PlacementKind.Dress:
                case PlacementKind.Toy:
                    bool inTarget = wanted.Contains(p.Name);
                    into.Add(new Target { X = p.X, Z = p.Z, Weight = 3f, Reach = Footprints.Reach(p), Avoid = good != inTarget });
                    break;
                case PlacementKind.DyeGate:
                case PlacementKind.Spray:
                    bool matches = DyeMatchesTarget(level, p);
                    into.Add(new Target { X = p.X, Z = p.Z, Weight = 2f, Reach = Footprints.Reach(p), Avoid = good != matches });
                    break;
                case PlacementKind.Obstacle:
                    if (good) into.Add(new Target { X = p.X, Z = p.Z, Weight = 4f, Reach = Footprints.Reach(p), Avoid = true });
                    break;
                case PlacementKind.GemStation:
                    // The good bot takes the station's offer (a gem fever once the target is complete).
                    if (good) into.Add(new Target { X = p.X, Z = p.Z, Weight = 2f, Reach = Footprints.Reach(p), Avoid = false });
                    break;
                case PlacementKind.Gem:
                case PlacementKind.GemRow:
                    into.Add(new Target { X = p.X, Z = p.Z, Weight = 0.5f, Reach = 0.8f, Avoid = false });
                    break;
            }
        }
    }

    /// <summary>A dye matches when a target piece of a group it dyes wears its colour.</summary>
    static bool DyeMatchesTarget(LevelDescription level, PlacementDescription dye)
    {
        if (dye.Color == null || dye.Groups == null) return false;
        foreach (var name in level.TargetBox.Parts)
            foreach (var p in level.Placements)
                if (p.Kind == PlacementKind.Dress && p.Name == name && p.Group != null && dye.Groups.Contains(p.Group)
                    && string.Equals(p.Color, dye.Color, StringComparison.OrdinalIgnoreCase))
                    return true;
        return false;
    }

    /// <summary>Where the bot wants to be across the track, seen from a distance along it.</summary>
    public float DesiredX(float z, float currentX, float halfWidth)
    {
        float best = currentX, bestScore = float.NegativeInfinity;
        // Try a handful of lanes and score each by what lies ahead in it.
        for (int lane = -4; lane <= 4; lane++)
        {
            float x = halfWidth * lane / 4f;
            float score = -MathF.Abs(x - currentX) * 0.15f;
            for (int i = 0; i < m_Targets.Count; i++)
            {
                var t = m_Targets[i];
                float ahead = t.Z - z;
                if (ahead < -1f || ahead > m_LookAhead) continue;
                float near = 1f - ahead / m_LookAhead;
                float off = MathF.Abs(t.X - x);
                // Something to avoid counts in full anywhere it would still touch the doll; something wanted counts
                // the more the closer the lane runs to its middle.
                float closeness = t.Avoid ? (off < t.Reach + AvoidMargin ? 1f : 0f) : MathF.Max(0f, 1f - off / t.Reach);
                score += (t.Avoid ? -1.5f : 1f) * t.Weight * near * closeness;
            }
            if (score > bestScore) { bestScore = score; best = x; }
        }
        return best;
    }

    protected override void Update()
    {
        var gm = GameManager.Instance;
        if (gm == null || m_Finished) return;
        if (!m_Pressed && gm.m_GameState == GameManager.GameState.PreStart && Time.UnscaledTime - m_StartedAt >= m_PlayDelay)
            PressPlay(gm);
        var player = gm.Player;
        if (player == null || m_Slide == null) return;

        if (gm.m_GameState != GameManager.GameState.Started)
        {
            if (m_Dragging) { m_Dragging = false; m_Slide.SetFinishTouch(); }
            if (m_Pressed && gm.m_GameState != GameManager.GameState.PreStart)
            {
                // The level end has taken over (or the run failed): the bot's run is over.
                m_Finished = true;
                if (m_RunEndedAt < 0f) { m_RunEndedAt = Time.UnscaledTime; RunFinished?.Invoke(m_Level); }
            }
            return;
        }

        var steer = player.GetComponent<LeftRightControls>();
        var pos = player.Transform.Position;
        float half = steer?.m_MaxX ?? 2.5f;
        if (!m_Dragging)
        {
            m_Dragging = true;
            m_FingerX = pos.X;
            m_Slide.SetInitialValue();
        }
        float want = DesiredX(pos.Z, m_FingerX, half);
        m_FingerX = Mathf.MoveTowards(m_FingerX, want, m_SteerSpeed * Time.UnscaledDeltaTime);
        float from = steer?.m_InitialPosition.X ?? 0f;
        m_Slide.SlideDisplacement(new Vector2(m_FingerX - from, 0f));

        if (m_Level != null && pos.Z > m_Level.Track.Length + 4f) EndOfTrack(gm);
    }

    /// <summary>Press the menu's play button like a player would, so the menu makes way for the run. While the button
    /// cannot be pressed (a reveal screen in front, still popping in) keep trying; without a menu, or if it never
    /// becomes pressable, start the run directly.</summary>
    void PressPlay(GameManager gm)
    {
        var button = gm.Menu?.m_PlayButton?.SceneObject.GetComponent<Button>();
        if (button != null && button.SceneObject.ActiveInHierarchy && button.Interactable && UiInput.Click(button))
        {
            m_Pressed = true;
            Log.Info("Autoplay: pressed play");
            return;
        }
        if (button != null && Time.UnscaledTime - m_StartedAt < m_PlayDelay + m_PlayButtonPatience) return;
        m_Pressed = true;
        Log.Info("Autoplay: play");
        gm.EnablePlay();
    }

    void EndOfTrack(GameManager gm)
    {
        if (m_RunEndedAt < 0f)
        {
            m_RunEndedAt = Time.UnscaledTime;
            Log.Info($"Autoplay: reached the end of {m_Level?.Name}");
            RunFinished?.Invoke(m_Level);
            return;
        }
        if (Time.UnscaledTime - m_RunEndedAt < m_FinishGrace) return;
        // Nothing took the level over: finish it here so a bot run keeps going from level to level.
        m_Finished = true;
        if (m_Dragging) { m_Dragging = false; m_Slide?.SetFinishTouch(); }
        gm.WinLevel();
        if (!GameRun.QuitRequested) gm.StartLevel();
    }
}
