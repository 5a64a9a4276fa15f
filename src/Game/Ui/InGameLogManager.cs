using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Tweening;
using DollRunner.Engine.UI;
using DollRunner.Game.Flow;
using DollRunner.Game.Runner;

namespace DollRunner.Game.Ui;

/// <summary>Small shared record types of the screen layer.</summary>
public static class Structs
{
    /// <summary>An icon that messages can look up by name.</summary>
    [Serializable]
    public sealed class SpriteWithName
    {
        public string Name = "";
        public Sprite? Sprite;
        public SpriteWithName() { }
        public SpriteWithName(string name, Sprite sprite) { Name = name; Sprite = sprite; }
    }
}

/// <summary>Short floating messages on screen ("Not available.", "Connected!"), with or without an icon.
/// Message objects come from the level's pool when it has them, otherwise from a small pool of its own.</summary>
public class InGameLogManager : Behaviour
{
    public const string SimpleKey = "SimpleGameLog";
    public const string IconKey = "GameLogWithIcon";

    public List<Structs.SpriteWithName> spriteWithNames = new();

    /// <summary>Builds a message object when no pool provides one (the screen builder sets it).</summary>
    [DontCopy] public Func<string, Transform, SceneObject>? MessageFactory;

    readonly List<SceneObject> m_OwnMessages = new();

    /// <summary>Messages shown so far (for tests and the debug panel).</summary>
    public int ShownCount { get; private set; }
    public string? LastMessage { get; private set; }

    public virtual void ShowSimpleGameLog(string text, float showTime)
    {
        var message = TakeMessage(SimpleKey);
        if (message == null) { Log.Info($"message ({showTime:0.#} s): {text}"); return; }
        Place(message, new Vector2(400f, 100f));
        var log = message.GetComponent<GameLogMessageBase>()!;
        log.Initialize(text);
        log.Show(showTime);
        Count(text);
    }

    public virtual void ShowGameLogWithIcon(string text, string spriteName, float showTime)
    {
        Structs.SpriteWithName? icon = null;
        foreach (var s in spriteWithNames) if (s.Name == spriteName) { icon = s; break; }
        if (icon == null)
        {
            Log.Error("The name of sprite is not found");
            return;
        }
        var message = TakeMessage(IconKey);
        if (message == null) { Log.Info($"message ({showTime:0.#} s): {text} [{spriteName}]"); return; }
        Place(message, new Vector2(200f, 50f));
        var log = message.GetComponent<GameLogMessageBase>()!;
        log.Initialize(text);
        if (log is GameLogWithIcon withIcon && withIcon.m_gameLogImage != null) withIcon.m_gameLogImage.Sprite = icon.Sprite;
        log.Show(showTime);
        Count(text);
    }

    void Count(string text) { ShownCount++; LastMessage = text; }

    SceneObject? TakeMessage(string key)
    {
        var pooled = GameManager.Instance?.PoolScript?.GetPooledObject(key);
        if (pooled != null && pooled.GetComponent<GameLogMessageBase>() != null) return pooled;
        foreach (var own in m_OwnMessages)
            if (own.IsAlive() && !own.ActiveSelf && own.Name == key) return own;
        if (MessageFactory == null) return null;
        var made = MessageFactory(key, Transform);
        made.Name = key;
        m_OwnMessages.Add(made);
        return made;
    }

    void Place(SceneObject message, Vector2 size)
    {
        message.Transform.SetParent(Transform, worldPositionStays: false);
        message.Transform.SetAsLastSibling();
        if (message.RectTransform is { } rt)
        {
            rt.SetAnchor(new Vector2(0.5f, 0f));
            rt.AnchoredPosition = new Vector2(0f, 700f);
            rt.SizeDelta = size;
        }
        message.SetActive(true);
    }
}

/// <summary>One floating message: a fading group with a rounded background and a text.</summary>
public class GameLogMessageBase : Behaviour
{
    public Vector2 InitialPosition;
    public FadeGroup? m_gameLogGroup;
    public RectTransform? m_gameLogRect;
    public Text? m_messageText;

    [DontCopy] Tween? m_Fade, m_Rise, m_Hide;
    bool m_HasInitialPosition;

    protected override void Awake() => RememberInitialPosition();

    void RememberInitialPosition()
    {
        if (m_HasInitialPosition || m_gameLogGroup?.SceneObject.RectTransform is not { } rt) return;
        InitialPosition = rt.AnchoredPosition;
        m_HasInitialPosition = true;
    }

    /// <summary>Set the text (broken onto two lines when it would be too wide) and size the background to it.</summary>
    public void Initialize(string text)
    {
        RememberInitialPosition();
        if (m_gameLogGroup != null) m_gameLogGroup.Alpha = 0f;
        if (m_messageText == null) return;
        m_messageText.Value = text;
        float w = m_messageText.PreferredWidth, h = m_messageText.PreferredHeight;
        float screenWidth = ScreenWidth();
        if (w * 1.5f >= screenWidth)
        {
            var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            int n = words.Length;
            if (n > 1)
            {
                int breakAt = n / 2;
                m_messageText.Value = string.Join(' ', words, 0, breakAt) + "\n" + string.Join(' ', words, breakAt, n - breakAt);
                w = m_messageText.PreferredWidth; h = m_messageText.PreferredHeight;
            }
        }
        if (m_gameLogRect != null) m_gameLogRect.SizeDelta = new Vector2(w * 1.4f, h * 1.2f);
        if (m_messageText.SceneObject.RectTransform is { } textRect) textRect.SizeDelta = new Vector2(w + 4f, h + 4f);
        m_gameLogGroup?.SceneObject.SetActive(true);
    }

    /// <summary>Fade in, rise a little after a third of the time, fade out at the end and hide.</summary>
    public void Show(float showTime)
    {
        KillTweens();
        var group = m_gameLogGroup;
        if (group == null || group.SceneObject.RectTransform is not { } rt) return;
        rt.AnchoredPosition = InitialPosition;
        float rise = MathF.Round(ScreenHeight() / 10f);
        // Real time: a message must also read while the game is frozen behind an offer.
        m_Fade = group.TweenAlpha(1f, 0.5f).SetEase(Ease.Linear).SetRealTime(true).OnComplete(() =>
        {
            m_Rise = rt.TweenAnchorPosY(InitialPosition.Y + rise, 1.5f).SetDelay(showTime / 3f).SetRealTime(true);
            m_Hide = Tweens.DelayedCall(showTime, () =>
            {
                m_Hide = group.TweenAlpha(0f, 0.5f).SetEase(Ease.Linear).SetRealTime(true).OnComplete(() =>
                {
                    group.SceneObject.SetActive(false);
                    SceneObject.SetActive(false); // back to the pool
                });
            }, realTime: true);
        });
    }

    protected override void OnDisable() => KillTweens();

    void KillTweens()
    {
        m_Fade?.Kill(); m_Rise?.Kill(); m_Hide?.Kill();
        m_Fade = m_Rise = m_Hide = null;
    }

    float ScreenWidth() => GetComponentInParent<Canvas>()?.Size.X ?? 540f;
    float ScreenHeight() => GetComponentInParent<Canvas>()?.Size.Y ?? 960f;
}

/// <summary>The plain message.</summary>
public sealed class GameLogSimpleMessage : GameLogMessageBase { }

/// <summary>A message with an icon in front of the text.</summary>
public sealed class GameLogWithIcon : GameLogMessageBase
{
    public Image? m_gameLogImage;
}
