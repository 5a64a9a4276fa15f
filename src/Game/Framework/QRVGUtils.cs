using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Rendering;
using DollRunner.Engine.Tweening;
using DollRunner.Engine.UI;

namespace QRVG;

/// <summary>Small helpers of the window framework: buttons with a click sound, the breathing pulse, a clock
/// text and grey pictures.</summary>
public static class QRVGUtils
{
    /// <summary>The shader of grey pictures; the framework's resource registers it.</summary>
    public const string GrayShaderName = "Custom/UI-Gray";

    static Material? s_GrayMat;

    /// <summary>Run <paramref name="action"/> on a click of <paramref name="button"/>, then play the sound of <paramref name="audioType"/>.</summary>
    public static void BindBtn(Button? button, Action action, QRVGAudioClipType audioType = QRVGAudioClipType.Click)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (button == null) return;
        button.Clicked += action;
        button.Clicked += () => QRVGAudioManager.Instance.PlaySound(audioType);
    }

    /// <summary>Stop the transform's tweens and let it breathe: up to 1.2 in 0.3 s and back, without end.</summary>
    public static Tween? Breath(Transform? transform)
    {
        if (transform == null) return null;
        Tweens.Kill(transform);
        return transform.TweenScale(1.2f, 0.3f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>"hh:mm:ss"; hours go past 24 rather than wrapping, and a negative span reads as zero.</summary>
    public static string FormatSeconds(long seconds)
    {
        if (seconds < 0) seconds = 0;
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", seconds / 3600, seconds % 3600 / 60, seconds % 60);
    }

    /// <summary>The one grey material (made on first use); null, with a log line, while its shader is missing.</summary>
    public static Material? GetGrayMat()
    {
        if (s_GrayMat != null) return s_GrayMat;
        if (Shader.Find(GrayShaderName) == null)
        {
            Log.Warning("UI-Gray shader null");
            return null;
        }
        return s_GrayMat = new Material("UI-Gray", GrayShaderName);
    }

    /// <summary>Draw the picture in grey (the grey material) or plainly again (no material).</summary>
    public static void SetImageGray(Image? image, bool gray)
    {
        if (image == null) return;
        // Pictures are drawn afresh every frame, so the new material shows from the next frame on.
        image.Material = gray ? GetGrayMat() : null;
    }
}
