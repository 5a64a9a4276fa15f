/*
 * Dresses water levels in two independent steps that share no state. BuildSurface walks the
 * track's water sections, lays thin streaks across the lane and hands their transforms to a
 * WaterSurface, which records where each one rests in Start and then sways them in Update. The
 * streak list therefore has to be filled before Start runs. EquipRider attaches the craft and the
 * particle effects to the player's own transform, so they travel with the doll, and it stores the
 * effects on the player controller.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;

namespace DollRunner.Game;

/// <summary>The water of surf and jet-ski levels: a glinting surface with foam lines over the water stretches of the
/// track, the board or jet ski under the doll, the spray behind it and the splash when it lands from a jump.</summary>
public static class WaterBuilder
{
    /// <summary>
    /// Creates the root object even when no section is water; its WaterSurface then has an empty
    /// list and moves nothing.
    /// </summary>
    public static void BuildSurface(LevelDescription level, Transform parent)
    {
        var track = level.Track;
        var water = Color.FromHex(level.Look.Water);
        var root = new SceneObject("WaterSurface", parent);
        var surface = root.AddComponent<WaterSurface>();
        var foam = FeatureArt.Outlined(Color.White.WithAlpha(0.75f), null, 0f);
        var glint = new Material("Glint", Color.Lerp(water, Color.White, 0.55f), null, Shader.UnlitName);
        // Counts on across sections instead of restarting, so a second stretch of water does not
        // repeat the offsets and lengths of the first.
        int n = 0;
        foreach (var section in track.Sections)
        {
            if (section.Surface != TrackSurface.Water) continue;
            // The first streak sits 1.5 in from the section start, then one follows every 3.2. A
            // section from 10 to 20 gets streaks at 11.5, 14.7 and 17.9; one of length 1.5 or less
            // gets none.
            for (float z = section.From + 1.5f; z < section.To; z += 3.2f, n++)
            {
                float x = (TrackScenery.Hash01(n, 61) - 0.5f) * (track.Width - 1.6f);
                float w = 0.8f + TrackScenery.Hash01(n, 62) * 1.4f;
                var line = FeatureArt.Merged("Foam", root.Transform, Mesh.Capsule(6), n % 3 == 0 ? foam : glint, new Vector3(x, 0.02f, z), new Vector3(0.09f, 0.02f, w));
                // The long side is scaled along z, so a quarter turn about y lays the streak
                // across the track.
                line.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
                surface.m_Waves.Add(line.Transform);
            }
        }
    }

    /// <summary>The board or jet ski and the water effects of the rider; nothing on land levels.</summary>
    public static void EquipRider(PlayerController player, LevelSettings settings)
    {
        var kind = settings.m_TransportationType;
        if (kind is not (LevelSettings.TransportationType.Surf or LevelSettings.TransportationType.JetSki)) return;
        var t = player.Transform;

        // The search by name keeps a repeated call from adding a second board, so the name here
        // must match the one given to the new object.
        if (kind == LevelSettings.TransportationType.Surf && t.FindDeep("SurfBoard") == null)
        {
            // Matrices apply left to right: the capsule is stretched along y first, then tipped so
            // that its length runs along z and its 0.12 thickness points up.
            var board = FeatureArt.Merged("SurfBoard", t, Mesh.Merge(new[]
            {
                new Mesh.Part(Mesh.Capsule(10), Matrix4x4.CreateScale(0.55f, 0.9f, 0.12f) * Matrix4x4.CreateRotationX(MathF.PI / 2f), Color.FromHex("#ffd23f")),
                new Mesh.Part(Mesh.Box(), Matrix4x4.CreateScale(0.1f, 0.02f, 1.4f) * Matrix4x4.CreateTranslation(0f, 0.06f, 0f), Color.FromHex("#ff5f9e")),
            }, "SurfBoard"), FeatureArt.VertexColoured("SurfBoard"), new Vector3(0f, 0.03f, 0f), Vector3.One);
            _ = board;
        }
        else if (kind == LevelSettings.TransportationType.JetSki && t.FindDeep("JetSki") == null)
        {
            FeatureArt.Merged("JetSki", t, Mesh.Merge(new[]
            {
                new Mesh.Part(Mesh.Capsule(10), Matrix4x4.CreateScale(0.75f, 1.0f, 0.4f) * Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.15f, 0f), Color.FromHex("#ff4d6d")),
                new Mesh.Part(Mesh.Box(), Matrix4x4.CreateScale(0.5f, 0.25f, 0.7f) * Matrix4x4.CreateTranslation(0f, 0.38f, -0.2f), Color.White),
                new Mesh.Part(Mesh.Cylinder(6), Matrix4x4.CreateScale(0.06f, 0.5f, 0.06f) * Matrix4x4.CreateRotationX(-0.5f) * Matrix4x4.CreateTranslation(0f, 0.6f, 0.45f), Color.FromHex("#2a1d3a")),
                new Mesh.Part(Mesh.Cylinder(6), Matrix4x4.CreateScale(0.05f, 0.6f, 0.05f) * Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.82f, 0.58f), Color.FromHex("#2a1d3a")),
            }, "JetSki"), FeatureArt.VertexColoured("JetSki"), Vector3.Zero, Vector3.One);
        }

        // An effect already on the player is kept as it is, including its emission rate, even if
        // the craft is now of the other kind.
        if (player.m_WaterParticle == null)
        {
            var spray = new SceneObject("WaterSpray", t);
            spray.Transform.LocalPosition = new Vector3(0f, 0.1f, -0.7f);
            var fx = spray.AddComponent<ParticleEffect>();
            fx.Loop = true;
            // No burst: the spray comes only from the steady rate below.
            fx.BurstCount = 0;
            fx.EmissionRate = kind == LevelSettings.TransportationType.JetSki ? 60f : 35f;
            // Up and backwards, since the doll faces +z.
            fx.EmitDirection = new Vector3(0f, 1f, -1.2f);
            fx.Spread = 35f;
            fx.StartSpeed = 2.5f;
            fx.Lifetime = 0.6f;
            fx.GravityModifier = 1f;
            fx.StartSize = 0.11f;
            fx.Palette = new[] { Color.White, Color.FromHex("#d8f6ff"), Color.FromHex("#9fe7ff") };
            player.m_WaterParticle = spray;
        }
        if (player.m_LandingWaterParticle == null)
        {
            var splash = new SceneObject("LandingSplash", t);
            var fx = splash.AddComponent<ParticleEffect>();
            fx.BurstCount = 45;
            fx.Spread = 75f;
            fx.StartSpeed = 4.5f;
            fx.Lifetime = 0.8f;
            fx.GravityModifier = 1.2f;
            fx.StartSize = 0.14f;
            fx.ShapeRadius = 0.4f;
            fx.Palette = new[] { Color.White, Color.FromHex("#bff0ff") };
            player.m_LandingWaterParticle = splash;
        }
    }
}

/// <summary>Foam lines and glints that sway gently on the water.</summary>
public class WaterSurface : Behaviour
{
    public List<Transform> m_Waves = new();
    public float m_Sway = 0.25f;
    public float m_Speed = 1.3f;

    /// <summary>
    /// Rest positions, index for index with m_Waves; empty until Start, so an earlier Update would
    /// move nothing.
    /// </summary>
    [DontCopy] Vector3[] m_Rest = Array.Empty<Vector3>();

    protected internal override void Start()
    {
        m_Rest = new Vector3[m_Waves.Count];
        for (int i = 0; i < m_Waves.Count; i++) m_Rest[i] = m_Waves[i].LocalPosition;
    }

    protected internal override void Update()
    {
        float t = Engine.Timing.Time.TimeSinceStart * m_Speed;
        // The second bound covers streaks added after Start: they have no rest position and stay
        // still.
        for (int i = 0; i < m_Waves.Count && i < m_Rest.Length; i++)
        {
            var rest = m_Rest[i];
            // Offsets from the rest position, not the current one, so the sway cannot drift. Each
            // streak runs 0.7 radians ahead of the one before; with the default values it swings
            // 0.25 to either side about every 4.8 seconds.
            m_Waves[i].LocalPosition = rest with { X = rest.X + MathF.Sin(t + i * 0.7f) * m_Sway };
        }
    }
}
