using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Game.Flow;
using DollRunner.Game.Runner;

namespace DollRunner.Game.Islands;

/// <summary>
/// Builds the island scene (after the scene's controller): the sea under a summer sky, one island per catalogue
/// island in its theme with its upgrades and the player's dolls, the swipe camera, the pictures of the upgrade
/// buttons, the grey-out effect for locked islands, the manager and the screens.
/// </summary>
public static class IslandSceneBuilder
{
    public const float IslandGap = 30f;
    /// <summary>The island camera looks down at <see cref="CameraPitch"/> degrees at a point a little in front of the
    /// island's centre, from <see cref="CameraDistance"/> away, so the island sits between the title and the panel.</summary>
    public const float CameraPitch = 38f, CameraFov = 50f, CameraDistance = 35f;
    public static readonly Vector3 CameraAim = new(0f, 0f, -4.4f);
    /// <summary>How far the camera follows a drag across the whole screen width, in world units: the island turns as
    /// many degrees, and a drag of about a thirtieth of the width turns the page.</summary>
    public const float SwipeMultiplier = 6f;
    public static readonly Color Sky = Color.FromHex("#8fdcff");
    public static readonly Color Sea = Color.FromHex("#3ec1ea");
    /// <summary>Size of the pictures on the upgrade buttons and of the place-dolls picture.</summary>
    public const int PreviewSize = 192, DollsPictureWidth = 384, DollsPictureHeight = 252;

    public static IslandManager Build(IReadOnlyList<IslandPlan> plans, SceneDataBase db, bool autoplay)
    {
        Light();
        var cam = Camera();
        Water(plans.Count);
        Pool();

        var studio = Studio();
        var manager = new SceneObject("IslandManager").AddComponent<IslandManager>();
        manager.m_IslandGap = IslandGap;
        manager.m_TotalIslands = plans.Count;
        var islandsRoot = new SceneObject("Islands");
        for (int i = 0; i < plans.Count; i++)
            manager.m_Islands.Add(BuildIsland(plans[i], i, islandsRoot.Transform, db, studio));

        var swipe = cam.SceneObject.AddComponent<CameraSwipe>();
        cam.SceneObject.AddComponent<IslandKeyPaging>().m_Swipe = swipe;
        new SceneObject("SlideController").AddComponent<SlideController>().m_TouchMultiplier = SwipeMultiplier;
        IslandScreenBuilder.Build(manager, plans.Count, db.GetLevelsOrderedList().Count);
        if (autoplay) new SceneObject("IslandAutoplay").AddComponent<IslandAutoplay>();
        return manager;
    }

    static void Light()
    {
        var sun = new SceneObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(52f, -35f, 0f);
        sun.AddComponent<Light>().Intensity = 1.05f;
        RenderSettings.AmbientColor = Color.Lerp(Sky, Color.White, 0.6f) * 0.6f;
        RenderSettings.SkyTopColor = Art.Shade(Sky, 0.82f);
        RenderSettings.SkyHorizonColor = Color.Lerp(Sky, Color.White, 0.65f);
    }

    static Camera Camera()
    {
        var o = new SceneObject("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        var forward = new Vector3(0f, -MathF.Sin(CameraPitch * Mathf.Deg2Rad), MathF.Cos(CameraPitch * Mathf.Deg2Rad));
        o.Transform.LocalPosition = CameraAim - forward * CameraDistance;
        o.Transform.LocalEulerAngles = new Vector3(CameraPitch, 0f, 0f);
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = CameraFov;
        cam.FarClip = 220f;
        cam.ClearFlags = CameraClearFlags.Color;
        cam.BackgroundColor = Sky;
        cam.CullingMask = ~(1 << IslandPreviewStudio.Layer);
        return cam;
    }

    /// <summary>The sea along the whole row of islands, with a few sailing boats and rocks between them.</summary>
    static void Water(int islands)
    {
        float length = IslandGap * Math.Max(1, islands - 1);
        var sea = Art.Shape("Sea", null, Mesh.Plane(), Sea, new Vector3(length * 0.5f, -0.3f, 30f), new Vector3(length + 160f, 1f, 200f));
        sea.Layer = 0;
        var deep = Art.Shape("DeepSea", null, Mesh.Plane(), Art.Shade(Sea, 0.8f), new Vector3(length * 0.5f, -0.32f, 140f), new Vector3(length + 400f, 1f, 120f));
        deep.Layer = 0;
        var root = new SceneObject("Sea_Decor").Transform;
        for (int i = 0; i <= islands; i++)
        {
            float x = IslandGap * (i - 0.5f);
            IslandArt.BuildSeaDecor(root, new Vector3(x, 0f, 0f), i);
        }
    }

    static void Pool()
    {
        var pool = new SceneObject("Pool").AddComponent<PoolScript>();
        var template = SceneObject.CreateTemplate(IslandManager.GreyOutKey);
        template.AddComponent<IslandGreyOut>();
        pool.SpawnDetailsList.Add(new PoolScript.SpawnDetails(template, 2, pool.Transform));
    }

    static IslandPreviewStudio Studio()
    {
        var o = new SceneObject("PreviewStudio");
        var studio = o.AddComponent<IslandPreviewStudio>();
        for (int i = 0; i < 6; i++)
        {
            var c = new SceneObject($"PreviewCamera_{i}", o.Transform).AddComponent<Camera>();
            c.FieldOfView = 30f;
            c.ClearFlags = CameraClearFlags.Color;
            c.BackgroundColor = new Color(1f, 1f, 1f, 0f);
            c.CullingMask = 1 << IslandPreviewStudio.Layer;
            c.Aspect = 1f;
            c.Enabled = false;
            studio.m_Cameras.Add(c);
        }
        return studio;
    }

    static IslandController BuildIsland(IslandPlan plan, int index, Transform parent, SceneDataBase db, IslandPreviewStudio studio)
    {
        string title = plan.Settings.m_IslandTitle;
        var o = new SceneObject($"Island_{title}", parent);
        o.Transform.LocalPosition = new Vector3(IslandGap * index, 0f, 0f);
        var island = o.AddComponent<IslandController>();
        island.m_IslandSetting = plan.Settings;
        island.m_IslandIndex = index;
        island.m_IslandName = title;
        IslandArt.BuildBase(plan.Theme, o.Transform);

        var upgrades = new SceneObject("Upgrades", o.Transform).Transform;
        foreach (var u in plan.Upgrades)
        {
            var piece = IslandArt.BuildPiece(plan.Theme, u.Name, upgrades, figures: true);
            var picture = new RenderTexture(PreviewSize, PreviewSize, $"Preview_{title}_{u.Name}");
            studio.Request(IslandArt.BuildCardPiece(plan.Theme, u.Name, studio.Transform), picture);
            island.m_IslandUpgrades.Add(new IslandController.IslandUpgrades
            {
                name = u.Name,
                islandElement = piece.AddComponent<IslandElement>(),
                upgradeImage = picture,
                isRV = u.IsRV,
                isFree = u.IsFree,
                price = u.Price,
            });
        }

        // The player's dolls: one for each doll level of the island, in play order, as far as the island has room.
        var dolls = new SceneObject("Dolls", o.Transform).Transform;
        var spots = IslandArt.DollSpots(plan.Theme);
        var group = db.m_OrderUsed.FirstOrDefault(g => ReferenceEquals(g.island, plan.Settings));
        int n = 0;
        if (group != null)
            foreach (var level in group.levels)
            {
                if (!level.m_IsDollLevel || n >= spots.Count) continue;
                var doll = IslandArt.BuildFigure($"Doll_{level.Name}", dolls, spots[n++], friend: false);
                doll.m_ReferenceDollLevel = level;
                doll.SceneObject.SetActive(false);
                island.m_DollsToPlace.Add(doll);
            }
        island.m_DollsPlaceSprite = new RenderTexture(DollsPictureWidth, DollsPictureHeight, $"Dolls_{title}");
        return island;
    }
}
