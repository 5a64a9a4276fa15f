namespace DollRunner.Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public enum MouseButton { Left = 0, Right = 1, Middle = 2 }

public enum Key
{
    None, Left, Right, Up, Down, Space, Enter, Escape, Tab, Backspace,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    /// <summary>Either shift key.</summary>
    Shift,
}

/// <summary>The buttons of a game pad, by position (south is the bottom face button: A on most pads).</summary>
public enum GamepadButton
{
    South, East, West, North, DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftShoulder, RightShoulder, Select, Start,
}

/// <summary>One finger on the screen. Positions are screen pixels with the origin at the bottom-left, y up.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>What the host saw this frame: pointer, buttons, keys and (optionally) explicit touches.</summary>
public sealed class InputSnapshot
{
    public Vector2 MousePosition;
    public readonly bool[] MouseButtons = new bool[3];
    public readonly HashSet<Key> KeysHeld = new();
    /// <summary>Fingers down this frame as (id, position). Empty: the left mouse button acts as finger 0.</summary>
    public readonly List<(int id, Vector2 position)> Fingers = new();
    public float Scroll;
    /// <summary>A game pad is plugged in (the first one found).</summary>
    public bool GamepadConnected;
    public readonly bool[] GamepadButtons = new bool[GamepadButtonCount];
    /// <summary>The pad's left stick, each axis -1..1, y up.</summary>
    public Vector2 LeftStick;

    public const int GamepadButtonCount = (int)GamepadButton.Start + 1;

    public void CopyFrom(InputSnapshot o)
    {
        GamepadConnected = o.GamepadConnected;
        Array.Copy(o.GamepadButtons, GamepadButtons, GamepadButtonCount);
        LeftStick = o.LeftStick;
        MousePosition = o.MousePosition;
        Array.Copy(o.MouseButtons, MouseButtons, 3);
        KeysHeld.Clear(); KeysHeld.UnionWith(o.KeysHeld);
        Fingers.Clear(); Fingers.AddRange(o.Fingers);
        Scroll = o.Scroll;
    }
}

/// <summary>Input as the game reads it. Screen positions: pixels, origin bottom-left, y up.</summary>
public static class Input
{
    static readonly InputSnapshot s_Now = new(), s_Before = new();
    static readonly List<Touch> s_Touches = new();
    static readonly Dictionary<int, Vector2> s_LastFinger = new();
    static readonly Dictionary<int, Vector2> s_Scratch = new();

    /// <summary>When false, nothing reads as pressed (used while a blocking screen owns input).</summary>
    public static bool Enabled { get; set; } = true;
    public static Vector2 ScreenSize { get; internal set; } = new(540, 960);

    public static Vector2 MousePosition => s_Now.MousePosition;
    public static float MouseScroll => Enabled ? s_Now.Scroll : 0f;
    public static int TouchCount => Enabled ? s_Touches.Count : 0;
    public static Touch GetTouch(int index) => s_Touches[index];
    public static IReadOnlyList<Touch> Touches => s_Touches;

    public static bool GetMouseButton(MouseButton b) => Enabled && s_Now.MouseButtons[(int)b];
    public static bool GetMouseButtonDown(MouseButton b) => Enabled && s_Now.MouseButtons[(int)b] && !s_Before.MouseButtons[(int)b];
    public static bool GetMouseButtonUp(MouseButton b) => Enabled && !s_Now.MouseButtons[(int)b] && s_Before.MouseButtons[(int)b];
    public static bool GetKey(Key k) => Enabled && s_Now.KeysHeld.Contains(k);
    public static bool GetKeyDown(Key k) => Enabled && s_Now.KeysHeld.Contains(k) && !s_Before.KeysHeld.Contains(k);
    public static bool GetKeyUp(Key k) => Enabled && !s_Now.KeysHeld.Contains(k) && s_Before.KeysHeld.Contains(k);

    /// <summary>-1, 0 or 1 from the left/right arrow keys (and A/D).</summary>
    public static float HorizontalKeys => (GetKey(Key.Right) || GetKey(Key.D) ? 1f : 0f) - (GetKey(Key.Left) || GetKey(Key.A) ? 1f : 0f);

    /// <summary>Sticks this close to the centre count as centred.</summary>
    public const float StickDeadZone = 0.25f;

    public static bool IsGamepadConnected => s_Now.GamepadConnected;
    public static bool GetGamepadButton(GamepadButton b) => Enabled && s_Now.GamepadButtons[(int)b];
    public static bool GetGamepadButtonDown(GamepadButton b) => Enabled && s_Now.GamepadButtons[(int)b] && !s_Before.GamepadButtons[(int)b];
    public static bool GetGamepadButtonUp(GamepadButton b) => Enabled && !s_Now.GamepadButtons[(int)b] && s_Before.GamepadButtons[(int)b];

    /// <summary>The pad's left stick (each axis -1..1, y up) with the dead zone taken out: zero near the centre,
    /// then rising from 0 to 1 over the rest of the travel.</summary>
    public static Vector2 LeftStick => Enabled ? new Vector2(DeadZone(s_Now.LeftStick.X), DeadZone(s_Now.LeftStick.Y)) : Vector2.Zero;

    static float DeadZone(float v)
    {
        if (float.IsNaN(v)) return 0f;
        float a = MathF.Abs(v);
        if (a <= StickDeadZone) return 0f;
        return MathF.Sign(v) * MathF.Min(1f, (a - StickDeadZone) / (1f - StickDeadZone));
    }

    /// <summary>Steering from -1 to 1: the arrow keys, A/D, the pad's d-pad or its left stick (the strongest wins).</summary>
    public static float Horizontal
    {
        get
        {
            float keys = HorizontalKeys;
            if (keys != 0f) return keys;
            float pad = (GetGamepadButton(GamepadButton.DpadRight) ? 1f : 0f) - (GetGamepadButton(GamepadButton.DpadLeft) ? 1f : 0f);
            return pad != 0f ? pad : LeftStick.X;
        }
    }

    /// <summary>The host hands over this frame's raw state; phases are worked out against the previous frame.</summary>
    public static void BeginFrame(InputSnapshot snapshot)
    {
        s_Before.CopyFrom(s_Now);
        s_Now.CopyFrom(snapshot);
        s_Touches.Clear();
        s_Scratch.Clear();
        if (s_Now.Fingers.Count > 0)
            foreach (var (id, pos) in s_Now.Fingers) s_Scratch[id] = pos;
        else if (s_Now.MouseButtons[0])
            s_Scratch[0] = s_Now.MousePosition;

        foreach (var (id, pos) in s_Scratch)
        {
            if (s_LastFinger.TryGetValue(id, out var last))
            {
                var d = pos - last;
                s_Touches.Add(new Touch(id, pos, d, d.LengthSquared() > 0 ? TouchPhase.Moved : TouchPhase.Stationary));
            }
            else s_Touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Began));
        }
        foreach (var (id, last) in s_LastFinger)
            if (!s_Scratch.ContainsKey(id)) s_Touches.Add(new Touch(id, last, Vector2.Zero, TouchPhase.Ended));
        s_Touches.Sort(static (a, b) => a.FingerId.CompareTo(b.FingerId));

        s_LastFinger.Clear();
        foreach (var kv in s_Scratch) s_LastFinger[kv.Key] = kv.Value;
    }

    internal static void SetScreenSize(Vector2 size) => ScreenSize = size;

    internal static void Reset()
    {
        BeginFrame(new InputSnapshot());
        BeginFrame(new InputSnapshot());
        Enabled = true;
    }
}

/// <summary>Input for tests and bots: set what is held, the frame loop reads it each frame.</summary>
public sealed class ScriptedInput
{
    public InputSnapshot Current { get; } = new();

    public ScriptedInput PointerDown(Vector2 position) { Current.MousePosition = position; Current.MouseButtons[0] = true; return this; }
    public ScriptedInput PointerMove(Vector2 position) { Current.MousePosition = position; return this; }
    public ScriptedInput PointerUp() { Current.MouseButtons[0] = false; return this; }
    public ScriptedInput KeyDown(Key k) { Current.KeysHeld.Add(k); return this; }
    public ScriptedInput KeyUp(Key k) { Current.KeysHeld.Remove(k); return this; }
    /// <summary>Hold a pad button (plugs the pad in).</summary>
    public ScriptedInput PadDown(GamepadButton b) { Current.GamepadConnected = true; Current.GamepadButtons[(int)b] = true; return this; }
    public ScriptedInput PadUp(GamepadButton b) { Current.GamepadButtons[(int)b] = false; return this; }
    /// <summary>Push the left stick (plugs the pad in).</summary>
    public ScriptedInput Stick(Vector2 position) { Current.GamepadConnected = true; Current.LeftStick = position; return this; }
    public ScriptedInput Clear()
    {
        Current.MouseButtons[0] = Current.MouseButtons[1] = Current.MouseButtons[2] = false;
        Current.KeysHeld.Clear(); Current.Fingers.Clear(); Current.Scroll = 0;
        Array.Clear(Current.GamepadButtons); Current.LeftStick = Vector2.Zero;
        return this;
    }
}
