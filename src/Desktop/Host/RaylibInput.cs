using DollRunner.Engine.Input;
using Raylib_cs;
using EngineMouse = DollRunner.Engine.Input.MouseButton;
using RaylibMouse = Raylib_cs.MouseButton;

namespace DollRunner.Desktop.Host;

/// <summary>Reads the window's mouse and keyboard into the engine's <see cref="InputSnapshot"/>. The mouse acts
/// as the first finger; positions are flipped to the engine's bottom-left origin.</summary>
public sealed class RaylibInput
{
    static readonly (Key key, KeyboardKey raylib)[] s_KeyMap = BuildKeyMap();

    readonly InputSnapshot m_Snapshot = new();

    static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
        };
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }

    /// <summary>This frame's state. The same snapshot object is refilled every frame (the engine copies it).</summary>
    public InputSnapshot Read()
    {
        var s = m_Snapshot;
        var mouse = Raylib.GetMousePosition();
        s.MousePosition = new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y);
        s.MouseButtons[(int)EngineMouse.Left] = Raylib.IsMouseButtonDown(RaylibMouse.Left);
        s.MouseButtons[(int)EngineMouse.Right] = Raylib.IsMouseButtonDown(RaylibMouse.Right);
        s.MouseButtons[(int)EngineMouse.Middle] = Raylib.IsMouseButtonDown(RaylibMouse.Middle);
        s.Scroll = Raylib.GetMouseWheelMove();
        s.KeysHeld.Clear();
        foreach (var (key, raylib) in s_KeyMap)
            if (Raylib.IsKeyDown(raylib)) s.KeysHeld.Add(key);
        return s;
    }
}
