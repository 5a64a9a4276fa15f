/*
 * Lays foam lines and glints over the water sections of a level's track and makes them sway.
 * BuildSurface creates the root object, places the lines and adds each transform to the
 * WaterSurface on that root. Start then records where each line rests, and Update moves the lines
 * sideways around those points, so the list must be filled before Start runs.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Game.Content;

namespace DollRunner.Game.Runner;

/// <summary>The water of surf and jet-ski levels: a glinting surface with foam lines over the water stretches of the
/// track (the rider's board, spray and splash come with the character).</summary>
public static class WaterBuilder
{
    public static void BuildSurface(LevelDescription level, Transform parent)
    {
        var track = level.Track;
        var water = Color.FromHex(level.Look.Water);
        var root = new SceneObject("WaterSurface", parent);
        var surface = root.AddComponent<WaterSurface>();
        var foam = FeatureArt.Outlined(Color.White.WithAlpha(0.75f), null, 0f);
        var glint = new Material("Glint", Color.Lerp(water, Color.White, 0.55f), null, Shader.UnlitName);
        int n = 0;
        foreach (var section in track.Sections)
        {
            if (section.Surface != TrackSurface.Water) continue;
            // The first line sits 1.5 past the section's start and the rest follow 3.2 apart, so a
            // section from 0 to 10 gets lines at z 1.5, 4.7 and 7.9. The counter runs on across
            // sections, so the hash inputs do not repeat.
            for (float z = section.From + 1.5f; z < section.To; z += 3.2f, n++)
            {
                float x = (TrackScenery.Hash01(n, 61) - 0.5f) * (track.Width - 1.6f);
                float w = 0.8f + TrackScenery.Hash01(n, 62) * 1.4f;
                var line = FeatureArt.Merged("Foam", root.Transform, Mesh.Capsule(6), n % 3 == 0 ? foam : glint, new Vector3(x, 0.02f, z), new Vector3(0.09f, 0.02f, w));
                line.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
                surface.m_Waves.Add(line.Transform);
            }
        }
    }
}

/// <summary>Foam lines and glints that sway gently on the water.</summary>
public class WaterSurface : Behaviour
{
    public List<Transform> m_Waves = new();
    public float m_Sway = 0.25f;
    public float m_Speed = 1.3f;

    [DontCopy] Vector3[] m_Rest = Array.Empty<Vector3>();

    protected override void Start()
    {
        m_Rest = new Vector3[m_Waves.Count];
        for (int i = 0; i < m_Waves.Count; i++) m_Rest[i] = m_Waves[i].LocalPosition;
    }

    protected override void Update()
    {
        float t = Engine.Timing.Time.TimeSinceStart * m_Speed;
        // Lines added after Start have no recorded rest position, so the second bound leaves them
        // still.
        for (int i = 0; i < m_Waves.Count && i < m_Rest.Length; i++)
        {
            var rest = m_Rest[i];
            m_Waves[i].LocalPosition = rest with { X = rest.X + MathF.Sin(t + i * 0.7f) * m_Sway };
        }
    }
}
