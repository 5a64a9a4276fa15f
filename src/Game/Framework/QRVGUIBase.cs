using DollRunner.Engine.Core;
using DollRunner.Engine.Platform;
using DollRunner.Engine.UI;

namespace QRVG;

/// <summary>
/// Base of every framework window. The window manager opens and closes it (<see cref="QRVGUIManager"/>);
/// windows with <see cref="IsStack"/> take part in its stack and get told when they lose or regain the top.
/// On tall notched phones a window with <see cref="AdaptIphoneX"/> moves its top edge <see cref="mOffsetY"/>
/// units down, clear of the notch.
/// </summary>
public abstract class QRVGUIBase : Behaviour
{
    /// <summary>Run when the window closes.</summary>
    public Action? DelClose;
    public bool IsStack = true;
    public bool AdaptIphoneX = true;
    public RectTransform? mRect;
    public float mOffsetY = 80f;

    /// <summary>The window is showing.</summary>
    public bool IsOpened => SceneObject.ActiveSelf;

    protected sealed override void Awake()
    {
        mRect ??= SceneObject.RectTransform;
        if (AdaptIphoneX && mRect != null && IsNotchedPhone(Application.DeviceModel, Application.ScreenWidth, Application.ScreenHeight))
            SetTopOffset(mRect, -mOffsetY);
        OnInit();
    }

    protected internal virtual void OnInit() { }
    protected internal virtual void OnOpen() { }
    protected internal virtual void OnClose() => DelClose?.Invoke();
    protected internal virtual void OnFocus(bool pFocus) { }

    /// <summary>Close this window through the module's window manager.</summary>
    public void Close() => QRVGModule.Instance.UIMgr?.CloseUI(this);

    /// <summary>Run <paramref name="action"/> on a click of <paramref name="button"/>, with the click sound.</summary>
    public void BindBtn(Button? button, Action action, QRVGAudioClipType audioType = QRVGAudioClipType.Click)
        => QRVGUtils.BindBtn(button, action, audioType);

    /// <summary>
    /// Whether the screen has a notch to keep clear of. Phone models named "iPhoneA,B" decide by their numbers:
    /// 12 is notched except 12,8; 10 is notched for 10,3 and 10,6; anything above 10 is notched. Everything
    /// else (other devices, names that do not parse, models no rule covers) counts as notched when the screen
    /// is taller than 1.95 times its width.
    /// </summary>
    public static bool IsNotchedPhone(string? deviceModel, int screenWidth, int screenHeight)
    {
        if (deviceModel != null && deviceModel.Contains("iPhone", StringComparison.Ordinal))
        {
            var parts = deviceModel.Replace("iPhone", "", StringComparison.Ordinal).Split(',');
            if (parts.Length >= 2
                && int.TryParse(parts[0], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int a)
                && int.TryParse(parts[1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int b))
            {
                if (a == 12) { if (b != 8) return true; }
                else if (a == 10) { if (b is 3 or 6) return true; }
                else if (a > 10) return true;
            }
        }
        return screenWidth > 0 && (float)screenHeight / screenWidth > 1.95f;
    }

    /// <summary>Move the top edge of a rectangle to <paramref name="top"/> units from its top anchor, keeping its other edges.</summary>
    internal static void SetTopOffset(RectTransform rt, float top)
    {
        float bottom = rt.AnchoredPosition.Y - rt.SizeDelta.Y * rt.Pivot.Y;
        float height = top - bottom;
        rt.SizeDelta = new Vector2(rt.SizeDelta.X, height);
        rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, bottom + height * rt.Pivot.Y);
    }
}
