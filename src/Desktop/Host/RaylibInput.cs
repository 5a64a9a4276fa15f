using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Input;
using Raylib_cs;
using EnginePad = DollRunner.Engine.Input.GamepadButton;
using RaylibPad = Raylib_cs.GamepadButton;
using EngineMouse = DollRunner.Engine.Input.MouseButton;
using RaylibMouse = Raylib_cs.MouseButton;

namespace DollRunner.Desktop.Host;

/// <summary>Reads the window's mouse, keyboard and game pad into the engine's <see cref="InputSnapshot"/>. The mouse
/// acts as the first finger; positions are flipped to the engine's bottom-left origin. The pad is the first one
/// plugged in, looked for every frame, so a pad plugged in (or swapped) mid-game just works.</summary>
public sealed class RaylibInput
{
    const int MaxPads = 4;

    static readonly (Key key, KeyboardKey raylib)[] s_KeyMap = BuildKeyMap();
    static readonly (EnginePad pad, RaylibPad raylib)[] s_PadMap =
    {
        (EnginePad.South, RaylibPad.RightFaceDown), (EnginePad.East, RaylibPad.RightFaceRight),
        (EnginePad.West, RaylibPad.RightFaceLeft), (EnginePad.North, RaylibPad.RightFaceUp),
        (EnginePad.DpadUp, RaylibPad.LeftFaceUp), (EnginePad.DpadDown, RaylibPad.LeftFaceDown),
        (EnginePad.DpadLeft, RaylibPad.LeftFaceLeft), (EnginePad.DpadRight, RaylibPad.LeftFaceRight),
        (EnginePad.LeftShoulder, RaylibPad.LeftTrigger1), (EnginePad.RightShoulder, RaylibPad.RightTrigger1),
        (EnginePad.Select, RaylibPad.MiddleLeft), (EnginePad.Start, RaylibPad.MiddleRight),
    };

    readonly InputSnapshot m_Snapshot = new();
    int m_Pad = -1;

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
        if (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift)) s.KeysHeld.Add(Key.Shift);
        ReadPad(s);
        return s;
    }

    void ReadPad(InputSnapshot s)
    {
        int pad = FindPad();
        if (pad != m_Pad)
        {
            if (pad >= 0) Log.Info($"game pad connected: {Raylib.GetGamepadName_(pad)}");
            else Log.Info("game pad disconnected");
            m_Pad = pad;
        }
        s.GamepadConnected = pad >= 0;
        if (pad < 0)
        {
            Array.Clear(s.GamepadButtons);
            s.LeftStick = Vector2.Zero;
            return;
        }
        foreach (var (button, raylib) in s_PadMap)
            s.GamepadButtons[(int)button] = Raylib.IsGamepadButtonDown(pad, raylib);
        // Raylib's stick y points down; the engine's points up.
        s.LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
    }

    /// <summary>The pad in use if still there, else the first one plugged in (-1: none).</summary>
    int FindPad()
    {
        if (m_Pad >= 0 && Raylib.IsGamepadAvailable(m_Pad)) return m_Pad;
        for (int i = 0; i < MaxPads; i++) if (Raylib.IsGamepadAvailable(i)) return i;
        return -1;
    }
}
