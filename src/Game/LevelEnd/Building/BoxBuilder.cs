using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Game.Content;
using DollRunner.Game.Flow;
using DollRunner.Game.Runner;

namespace DollRunner.Game.LevelEnd;

/// <summary>
/// The display boxes of the game, built once as templates outside every scene: a bright cardboard box with a clear
/// window, a logo stripe on its header, a hanger tab, and two doors that swing on the front edges. The window faces the
/// box's +z. Children carry the markers the level end finds them by (<see cref="Walls"/>, <see cref="Window"/>,
/// <see cref="Doors"/>, <see cref="Doll"/>, <see cref="Items"/>) and the packing component with its anchors.
/// </summary>
public static class BoxBuilder
{
    public const float Width = 1.7f, Height = 2.3f, Depth = 1f;
    const float Wall = 0.06f, Base = 0.14f, Header = 0.42f, Lip = 0.2f;
    /// <summary>Height of the box floor: the doll and the toys stand on it.</summary>
    public const float FloorY = Base;
    public static readonly Color VipColour = Color.FromHex("#f6c945");
    public static readonly Color CustomColour = Color.FromHex("#7fc8ff");
    static readonly Color Trim = Color.FromHex("#fff6fb");
    static readonly Color Glass = Color.FromHex("#dff6ff").WithAlpha(0.16f);

    /// <summary>The level's target box: the target doll (doll levels) or the target toys in front of a doll (set levels).</summary>
    public static SceneObject BuildTarget(LevelDescription level, bool vip)
    {
        var colour = vip ? VipColour : Color.FromHex(level.TargetBox.BoxColor);
        var box = BuildShell(vip ? $"{level.Name}_VIPToyBox" : $"{level.Name}_ToyBox", colour, level.TargetBox.Kind == TargetBoxKind.Items ? SlotCountOf(level) : 0);
        var doll = box.GetComponentInChildren<Doll>(true)!.Transform;
        var items = box.GetComponentInChildren<Items>(true)!.Transform;
        if (level.TargetBox.Kind == TargetBoxKind.Doll)
        {
            BoxContents.TargetDoll(level, doll);
        }
        else
        {
            BoxContents.SetDoll(doll);
            var anchors = box.GetComponent<ToyBox>()!.m_ItemPositions;
            var names = level.TargetBox.Items;
            for (int i = 0; i < names.Count; i++)
            {
                int slot = SlotOf(level, names[i]);
                var at = slot >= 0 && slot < anchors.Count ? anchors[slot].LocalPosition : Vector3.Zero;
                BoxContents.TargetToy(level, names[i], slot, items, at);
            }
        }
        return box;
    }

    /// <summary>The box of a level without a target: the doll the player makes goes in.</summary>
    public static SceneObject BuildCustomDollBox() => BuildShell("CustomDollBox", CustomColour, 0);

    static SceneObject? s_CustomDollBox;

    /// <summary>The one custom-doll box template, built on first use.</summary>
    public static SceneObject CustomDollBox => s_CustomDollBox ??= BuildCustomDollBox();

    /// <summary>The carrier slot a target toy fills: the slot of the first pick-up of that toy.</summary>
    public static int SlotOf(LevelDescription level, string toy)
    {
        var p = level.Placements.Find(x => x.Kind == PlacementKind.Toy && x.Name == toy);
        return p != null ? ToyPickups.SlotOf(p, level) : level.TargetBox.Items.IndexOf(toy);
    }

    /// <summary>Enough anchors for every slot a toy of the level can fill.</summary>
    static int SlotCountOf(LevelDescription level) => Math.Max(Math.Max(1, level.TargetBox.Items.Count), CarrierBuilder.SlotCount(level));

    /// <summary>A box piece with the dark toon outline, so the box stands out on a stage or track of its own colour.</summary>
    static SceneObject Outlined(string name, Transform parent, Color colour, Vector3 position, Vector3 scale)
    {
        var o = Art.Shape(name, parent, Mesh.Box(), colour, position, scale);
        o.GetComponent<MeshRenderer>()!.SharedMaterial = FeatureArt.Outlined(colour, null, 1.6f);
        return o;
    }

    /// <summary>An empty box with its markers and, for <paramref name="slots"/> toys, the packing anchors.</summary>
    public static SceneObject BuildShell(string name, Color colour, int slots)
    {
        var root = SceneObject.CreateTemplate(name);
        var t = root.Transform;
        Color light = Art.Shade(colour, 1.18f), dark = Art.Shade(colour, 0.78f);
        float halfW = Width / 2f, front = Depth / 2f;

        var walls = new SceneObject("Walls", t);
        walls.AddComponent<Walls>();
        var w = walls.Transform;
        var backdrop = Textures.Dots($"BoxBackdrop_{colour.ToBytes()}", light, Color.White.WithAlpha(1f), 64, 16, 3f);
        Outlined("Back", w, colour, new Vector3(0f, Height / 2f, -front + Wall / 2f), new Vector3(Width, Height, Wall));
        Art.Shape("Backdrop", w, Mesh.Box(), Color.White, new Vector3(0f, Height / 2f + 0.05f, -front + Wall + 0.005f), new Vector3(Width - 2f * Wall, Height - Base - Header, 0.01f), backdrop);
        Outlined("Wall_L", w, dark, new Vector3(-halfW + Wall / 2f, Height / 2f, 0f), new Vector3(Wall, Height, Depth));
        Outlined("Wall_R", w, dark, new Vector3(halfW - Wall / 2f, Height / 2f, 0f), new Vector3(Wall, Height, Depth));
        Outlined("Base", w, dark, new Vector3(0f, Base / 2f, 0f), new Vector3(Width, Base, Depth));
        Outlined("Header", w, colour, new Vector3(0f, Height - Header / 2f, 0f), new Vector3(Width, Header, Depth));
        // The logo stripe on the header's front and a row of three bright dots on it.
        Art.Shape("LogoStripe", w, Mesh.Box(), Color.White, new Vector3(0f, Height - Header / 2f, front + 0.012f), new Vector3(Width * 0.86f, Header * 0.52f, 0.02f));
        Color[] dots = { Color.FromHex("#ff5fa2"), Color.FromHex("#ffc93d"), Color.FromHex("#4fd2ff") };
        for (int i = 0; i < 3; i++)
            Art.Shape($"LogoDot_{i}", w, Mesh.Sphere(10), dots[i], new Vector3(-0.36f + 0.36f * i, Height - Header / 2f, front + 0.03f), new Vector3(0.15f, 0.15f, 0.04f));
        // The hanger tab on top, with its hole.
        Outlined("Tab", w, colour, new Vector3(0f, Height + 0.12f, -0.05f), new Vector3(0.56f, 0.24f, 0.05f));
        Art.Shape("TabHole", w, Mesh.Cylinder(12), Art.Shade(colour, 0.5f), new Vector3(0f, Height + 0.15f, -0.05f), new Vector3(0.16f, 0.03f, 0.06f)).Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);

        var window = new SceneObject("Window", t);
        window.AddComponent<Window>();
        var f = window.Transform;
        float openTop = Height - Header, openBottom = Base + Lip;
        float openH = openTop - openBottom;
        Art.Shape("Frame_L", f, Mesh.Box(), Trim, new Vector3(-halfW + 0.07f, Height / 2f, front), new Vector3(0.14f, Height, 0.05f));
        Art.Shape("Frame_R", f, Mesh.Box(), Trim, new Vector3(halfW - 0.07f, Height / 2f, front), new Vector3(0.14f, Height, 0.05f));
        Art.Shape("Frame_Top", f, Mesh.Box(), Trim, new Vector3(0f, openTop - 0.04f, front), new Vector3(Width, 0.08f, 0.05f));
        Art.Shape("Lip", f, Mesh.Box(), colour, new Vector3(0f, Base + Lip / 2f, front), new Vector3(Width, Lip, 0.05f));
        Art.Shape("LipStripe", f, Mesh.Box(), Color.White, new Vector3(0f, Base + Lip / 2f, front + 0.03f), new Vector3(Width * 0.6f, 0.05f, 0.01f));
        Art.Shape("Pane", f, Mesh.Box(), Glass, new Vector3(0f, openBottom + openH / 2f, front - 0.01f), new Vector3(Width - 0.28f, openH, 0.01f));
        Glints(f, new Vector3(-0.35f, openBottom + openH * 0.72f, front + 0.01f), openH);

        var doors = new SceneObject("Doors", t);
        doors.AddComponent<Doors>();
        for (int side = 0; side < 2; side++)
        {
            float sign = side == 0 ? 1f : -1f; // door 1 hangs on the left edge and reaches right
            var hinge = new SceneObject(side == 0 ? "Door_1" : "Door_2", doors.Transform);
            hinge.Transform.LocalPosition = new Vector3(side == 0 ? -halfW : halfW, 0f, front + 0.05f);
            var h = hinge.Transform;
            float dw = halfW;
            Art.Shape("Stile_Out", h, Mesh.Box(), colour, new Vector3(sign * 0.06f, openBottom + openH / 2f, 0f), new Vector3(0.12f, openH + 0.1f, 0.04f));
            Art.Shape("Stile_In", h, Mesh.Box(), colour, new Vector3(sign * (dw - 0.04f), openBottom + openH / 2f, 0f), new Vector3(0.08f, openH + 0.1f, 0.04f));
            Art.Shape("Rail_Top", h, Mesh.Box(), colour, new Vector3(sign * dw / 2f, openTop - 0.02f, 0f), new Vector3(dw, 0.12f, 0.04f));
            Art.Shape("Rail_Bottom", h, Mesh.Box(), colour, new Vector3(sign * dw / 2f, openBottom + 0.02f, 0f), new Vector3(dw, 0.12f, 0.04f));
            Art.Shape("Knob", h, Mesh.Sphere(8), Color.White, new Vector3(sign * (dw - 0.1f), openBottom + openH * 0.45f, 0.035f), new Vector3(0.07f, 0.07f, 0.05f));
            Art.Shape("DoorPane", h, Mesh.Box(), Glass, new Vector3(sign * dw / 2f, openBottom + openH / 2f, 0f), new Vector3(dw - 0.1f, openH - 0.1f, 0.01f));
        }

        var doll = new SceneObject("Doll", t);
        doll.AddComponent<Doll>();
        doll.Transform.LocalPosition = new Vector3(0f, FloorY, -0.05f);
        var items = new SceneObject("Items", t);
        items.AddComponent<Items>();
        items.Transform.LocalPosition = new Vector3(0f, FloorY, 0f);

        // Where packed toys go: a node that stays shown, slot anchors across the box floor, a spot for a doll.
        var packed = new SceneObject("Packed", t);
        var toyBox = root.AddComponent<ToyBox>();
        toyBox.m_ToysParent = packed.Transform;
        var dollSpot = new SceneObject("DollPosition", packed.Transform);
        dollSpot.Transform.LocalPosition = doll.Transform.LocalPosition;
        toyBox.m_DollPosition = dollSpot.Transform;
        for (int i = 0; i < slots; i++)
        {
            var anchor = new SceneObject($"Slot_{i}", packed.Transform);
            anchor.Transform.LocalPosition = SlotPosition(i, slots);
            toyBox.m_ItemPositions.Add(anchor.Transform);
        }
        return root;
    }

    /// <summary>Slots fan out across the front of the floor, the middle ones raised a little on a step.</summary>
    public static Vector3 SlotPosition(int i, int count)
    {
        if (count <= 1) return new Vector3(0f, FloorY, 0.22f);
        float x = -0.55f + 1.1f * i / (count - 1);
        return new Vector3(x, FloorY + (i % 2 == 1 ? 0.32f : 0f), i % 2 == 1 ? -0.05f : 0.22f);
    }

    /// <summary>Two slim light strips across the glass: the window reads as clear plastic.</summary>
    static void Glints(Transform parent, Vector3 at, float openH)
    {
        var glint = Color.White.WithAlpha(0.55f);
        Art.Shape("Glint_1", parent, Mesh.Box(), glint, at, new Vector3(0.06f, openH * 0.42f, 0.005f)).Transform.LocalEulerAngles = new Vector3(0f, 0f, -32f);
        Art.Shape("Glint_2", parent, Mesh.Box(), glint, at + new Vector3(0.14f, -0.04f, 0f), new Vector3(0.025f, openH * 0.3f, 0.005f)).Transform.LocalEulerAngles = new Vector3(0f, 0f, -32f);
    }
}
