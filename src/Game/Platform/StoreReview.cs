using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Rendering;
using DollRunner.Engine.Timing;
using DollRunner.Engine.UI;
using static DollRunner.Game.Platform.OverlayKit;
using DollRunner.Game.Flow;

namespace DollRunner.Game.Platform;

/// <summary>A store operation the game waits for frame by frame.</summary>
public abstract class StoreOperation
{
    public abstract bool IsDone { get; }
    /// <summary>Null when it went well.</summary>
    public string? Error { get; protected set; }
}

/// <summary>The ticket the store hands out for one review flow.</summary>
public sealed class ReviewInfo
{
    internal bool Used;
}

/// <summary>The request for a review ticket; done on the frame after it was asked for.</summary>
public sealed class ReviewInfoRequest : StoreOperation
{
    readonly int m_ReadyFrame;
    public ReviewInfo? Result { get; }
    internal ReviewInfoRequest(ReviewInfo info)
    {
        Result = info;
        m_ReadyFrame = Time.FrameCount + 1;
    }
    public override bool IsDone => Time.FrameCount >= m_ReadyFrame;
}

/// <summary>A review flow: done when the rating card has been closed (or when the store chose not to show it).</summary>
public sealed class ReviewFlow : StoreOperation
{
    internal bool Finished;
    public override bool IsDone => Finished;
    internal ReviewFlow(string? error = null)
    {
        Error = error;
        Finished = error != null;
    }
}

/// <summary>
/// Stand-in of the store's in-app review service. Where a phone would show the store's own dialog, this shows an
/// in-game rating card ("Enjoying the game?", five stars, a close button) above the game. As with the real
/// service, the game learns nothing about the answer: the flow just ends when the card goes away.
/// </summary>
public sealed class StoreReviewClient
{
    /// <summary>The ratings given since start-up (tests and the log read them; the game never does).</summary>
    public static readonly List<int> Ratings = new();

    public ReviewInfoRequest RequestReviewFlow() => new(new ReviewInfo());

    public ReviewFlow LaunchReviewFlow(ReviewInfo? info)
    {
        if (info == null || info.Used) return new ReviewFlow("no valid review ticket");
        info.Used = true;
        var flow = new ReviewFlow();
        RatingCard.Ensure().Open(flow);
        return flow;
    }
}

/// <summary>The rating card of the review stand-in: a dimmed screen, a white card with the question, five stars
/// and a close button. A tapped star lights the stars up to it, thanks the player and closes the card a moment
/// later; with the keys, the focused star lights the stars up to it before it is pressed. It lives in the
/// persistent scene and is built on first use.</summary>
public sealed class RatingCard : Behaviour
{
    /// <summary>Above the game, its messages and the transition curtain; below the ads.</summary>
    public const int SortingOrder = 2000;
    public const string Question = "Enjoying the game?";
    public const string ThanksText = "Thank you!";
    /// <summary>Real seconds the thanks stay up before the card closes.</summary>
    public const float ThanksTime = 1.2f;
    public const string NotNowText = "Not now";
    public const string CloseText = "Close";
    static readonly Color Pink = Color.FromHex("#ff4f9e"), Plum = Color.FromHex("#5a2466");
    // Lit: gold with a deeper gold rim. Unlit: a clear purple outline around a faint lilac fill, plain on the white card.
    static readonly Color Gold = Color.FromHex("#ffc93c"), GoldRim = Color.FromHex("#e89a00");
    static readonly Color UnlitFill = Color.FromHex("#f3edf9"), UnlitRim = Color.FromHex("#8a62b0");

    static RatingCard? s_Instance;
    static Texture? s_LitStar, s_UnlitStar;

    SceneObject m_Panel = null!;
    Text m_Title = null!, m_Hint = null!, m_CloseLabel = null!;
    readonly List<Image> m_Stars = new();
    readonly List<Button> m_StarButtons = new();
    Button m_CloseButton = null!;
    ReviewFlow? m_Flow;
    float m_CloseAt = -1f;
    int m_Lit = -1;

    public static RatingCard? Existing => s_Instance.IsAlive() ? s_Instance : null;
    public bool IsOpen => m_Panel.ActiveSelf;
    public Button CloseButton => m_CloseButton;
    public IReadOnlyList<Button> StarButtons => m_StarButtons;
    public string TitleText => m_Title.Value;
    public string CloseLabel => m_CloseLabel.Value;
    /// <summary>How many stars are lit now.</summary>
    public int LitStars => Math.Max(m_Lit, 0);

    public static RatingCard Ensure()
    {
        if (s_Instance.IsAlive()) return s_Instance!;
        var root = SceneObject.CreateUi("RatingCard");
        SceneObject.DontDestroyOnLoad(root);
        s_Instance = root.AddComponent<RatingCard>();
        s_Instance.Build();
        return s_Instance;
    }

    internal void Open(ReviewFlow flow)
    {
        // A flow still open is ended first: the card answers one flow at a time.
        if (m_Flow != null) m_Flow.Finished = true;
        m_Flow = flow;
        m_CloseAt = -1f;
        m_Title.Value = Question;
        m_Hint.Value = "Tap a star to rate us";
        m_CloseLabel.Value = NotNowText;
        Light(0);
        foreach (var b in m_StarButtons) b.Interactable = true;
        m_Panel.SetActive(true);
        Log.Info("review card shown");
    }

    void Rate(int stars)
    {
        if (m_CloseAt >= 0f) return;
        Light(stars);
        StoreReviewClient.Ratings.Add(stars);
        Log.Info($"review card: {stars} star{(stars == 1 ? "" : "s")}");
        m_Title.Value = ThanksText;
        m_CloseLabel.Value = CloseText;
        m_Hint.Value = stars >= 4 ? "We're so glad you like it!" : "We'll keep making it better.";
        foreach (var b in m_StarButtons) b.Interactable = false;
        m_CloseAt = Time.UnscaledTime + ThanksTime;
    }

    void Close()
    {
        m_Panel.SetActive(false);
        m_CloseAt = -1f;
        if (m_Flow != null) m_Flow.Finished = true;
        m_Flow = null;
    }

    void Light(int stars)
    {
        if (stars == m_Lit) return;
        m_Lit = stars;
        for (int i = 0; i < m_Stars.Count; i++) m_Stars[i].Texture = i < stars ? s_LitStar : s_UnlitStar;
    }

    protected override void Update()
    {
        if (m_CloseAt >= 0f)
        {
            if (Time.UnscaledTime >= m_CloseAt) Close();
            return;
        }
        if (IsOpen) Light(FocusedStar());
    }

    /// <summary>1 to 5 while the key focus is on a star, else 0.</summary>
    int FocusedStar()
    {
        if (!FocusNavigator.IsShowing) return 0;
        var focused = FocusNavigator.Focused;
        for (int i = 0; i < m_StarButtons.Count; i++)
            if (ReferenceEquals(m_StarButtons[i], focused)) return i + 1;
        return 0;
    }

    protected override void OnDestroy()
    {
        if (s_Instance == this) s_Instance = null;
        if (m_Flow != null) m_Flow.Finished = true;
    }

    void Build()
    {
        var canvas = SceneObject.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        Stretch(SceneObject.RectTransform!);

        m_Panel = SceneObject.CreateUi("ReviewPanel", Transform);
        m_Panel.AddComponent<ScreenPanel>();
        Stretch(m_Panel.RectTransform!);
        m_Panel.AddComponent<Image>().Color = Color.FromHex("#2a1338").WithAlpha(0.55f);

        var card = SceneObject.CreateUi("Card", m_Panel.Transform);
        Place(card.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(460f, 360f));
        var lip = SceneObject.CreateUi("Lip", card.Transform);
        Place(lip.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2(0f, -7f), new Vector2(460f, 360f));
        var lipImage = lip.AddComponent<Image>();
        lipImage.Color = Color.FromHex("#e2d2f0");
        lipImage.CornerRadius = 40f;
        var face = SceneObject.CreateUi("Face", card.Transform);
        Stretch(face.RectTransform!);
        var faceImage = face.AddComponent<Image>();
        faceImage.Color = Color.White;
        faceImage.CornerRadius = 40f;

        m_Title = Label(card.Transform, "Title", Question, 40f, Pink);
        Place(m_Title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(420f, 60f));
        m_Hint = Label(card.Transform, "Hint", "", 24f, Plum);
        m_Hint.Bold = false;
        Place(m_Hint.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(420f, 40f));

        s_LitStar ??= DrawStar("RatingStarLit", Gold, GoldRim);
        s_UnlitStar ??= DrawStar("RatingStarUnlit", UnlitFill, UnlitRim);
        for (int i = 0; i < 5; i++)
        {
            var o = SceneObject.CreateUi($"Star_{i + 1}", card.Transform);
            Place(o.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 78f, -30f), new Vector2(72f, 72f));
            var image = o.AddComponent<Image>();
            image.Texture = s_UnlitStar;
            m_Stars.Add(image);
            var button = o.AddComponent<Button>();
            button.DisabledTint = Color.White; // the given rating stays bright while the thanks show
            int stars = i + 1;
            button.Clicked += () => Rate(stars);
            m_StarButtons.Add(button);
        }

        var close = SceneObject.CreateUi("CloseButton", card.Transform);
        Place(close.RectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, 56f), new Vector2(200f, 64f));
        var closeImage = close.AddComponent<Image>();
        closeImage.Color = Color.FromHex("#efe4fb");
        closeImage.CornerRadius = 32f;
        m_CloseButton = close.AddComponent<Button>();
        m_CloseButton.Clicked += Close;
        m_CloseLabel = Label(close.Transform, "Label", NotNowText, 28f, Plum);
        Stretch(m_CloseLabel.RectTransform);
        m_Panel.SetActive(false);
    }

    /// <summary>A five-pointed star, smooth-edged: <paramref name="fill"/> inside a rim of <paramref name="rim"/>.</summary>
    static Texture DrawStar(string name, Color fill, Color rim)
    {
        const int S = 96;
        const float Rim = 7f;
        var t = new Texture(name, S, S) { Wrap = TextureWrapMode.Clamp };
        for (int y = 0; y < S; y++)
            for (int x = 0; x < S; x++)
            {
                float px = x + 0.5f - S / 2f, py = y + 0.5f - S / 2f + 3f;
                float r = MathF.Sqrt(px * px + py * py);
                float a = MathF.Atan2(px, -py); // 0 at the top point
                float sector = MathF.Tau / 5f;
                float local = MathF.Abs(((a % sector) + sector) % sector - sector / 2f) / (sector / 2f); // 0 at a valley, 1 at a point
                float edge = Mathf.Lerp(19f, 44f, local * local);
                float cover = Mathf.Clamp01(edge - r + 0.5f);
                // Distance in from the edge, measured along the ray: the rim keeps a steady width on the points too.
                float inside = Mathf.Clamp01(edge - Rim - r + 0.5f);
                var c = Color.Lerp(rim, fill, inside);
                t.SetPixel(x, y, c.WithAlpha(cover));
            }
        return t;
    }
}
