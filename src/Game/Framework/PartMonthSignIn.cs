using DollRunner.Engine.Core;
using DollRunner.Engine.Tweening;
using DollRunner.Engine.UI;

namespace QRVG;

/// <summary>
/// One day of the calendar grid. Its background tells the day's state: a future day, a missed day (white,
/// dark number), a signed day (green) or today not yet signed (yellow); a frame marks the selected day.
/// A tap on any day but a future one pulses the cell and reports it to the window.
/// </summary>
public sealed class PartMonthSignIn : Behaviour
{
    public Image? emptyBg, WhiteBg, GreenBg, YellowBg, SelectBg;
    /// <summary>The tick on a signed day's corner, shown with <see cref="GreenBg"/>.</summary>
    public Image? SignedTick;
    public Text? Label_DayNum;
    public Color LabelLight = Color.White;
    public Color LabelDark = Color.FromHex("#2a1338");

    public int mItemIndex = -1;
    public int mYearNum, mMonthNum, mDayNum;
    /// <summary>−1 before today, 0 today, 1 after today.</summary>
    public int mDayType;
    /// <summary>The window's handler: cell index, year, month, day.</summary>
    public Action<int, int, int, int>? clickEvent;

    static readonly string[] s_DayTexts = MakeDayTexts();

    static string[] MakeDayTexts()
    {
        var texts = new string[32];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }

    protected override void Awake() => QRVGUtils.BindBtn(SceneObject.GetComponent<Button>(), ButtonEvent_Click);

    /// <summary>Show the cell as the day <paramref name="dayNumTemp"/> of the month, of the given day type.</summary>
    public void Init(int itemIndex, int yearNumTemp, int monthNumTemp, int dayNumTemp, int dayTemp, Action<int, int, int, int>? mClickEvent)
    {
        mItemIndex = itemIndex;
        mYearNum = yearNumTemp;
        mMonthNum = monthNumTemp;
        mDayNum = dayNumTemp;
        mDayType = dayTemp;
        clickEvent = mClickEvent;
        SceneObject.SetActive(true);
        Transform.LocalScale = Vector3.One;
        SetUIItemData();
    }

    /// <summary>Paint the background and the number for the day's type and signed state.</summary>
    public void SetUIItemData()
    {
        bool signed = MonthSignInDataManager.GetIfHasSigninByday(mYearNum, mMonthNum, mDayNum);
        Show(emptyBg, mDayType > 0);
        Show(YellowBg, mDayType == 0 && !signed);
        Show(GreenBg, mDayType <= 0 && signed);
        Show(SignedTick, mDayType <= 0 && signed);
        Show(WhiteBg, mDayType < 0 && !signed);
        if (Label_DayNum != null)
        {
            Label_DayNum.Value = mDayNum >= 0 && mDayNum < s_DayTexts.Length ? s_DayTexts[mDayNum] : mDayNum.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Label_DayNum.Color = mDayType < 0 && !signed ? LabelDark : LabelLight;
        }
    }

    public void SetSelected(bool _isSelect) => Show(SelectBg, _isSelect);

    /// <summary>Show the day as signed (green, light number) or take the green away.</summary>
    public void SetSigned(bool _isSigned)
    {
        Show(GreenBg, _isSigned);
        Show(SignedTick, _isSigned);
        if (!_isSigned) return;
        Show(YellowBg, false);
        Show(WhiteBg, false);
        if (Label_DayNum != null) Label_DayNum.Color = LabelLight;
    }

    public bool IsSelected => SelectBg != null && SelectBg.SceneObject.ActiveSelf;

    public void ButtonEvent_Click()
    {
        if (mDayType > 0) return; // days to come cannot be chosen
        Tweens.Kill(Transform);
        Transform.LocalScale = Vector3.One;
        Transform.TweenScale(1.08f, 0.15f).SetEase(Ease.OutCubic).SetLoops(2, LoopType.Yoyo);
        clickEvent?.Invoke(mItemIndex, mYearNum, mMonthNum, mDayNum);
    }

    static void Show(Image? image, bool shown)
    {
        if (image != null && image.SceneObject.ActiveSelf != shown) image.SceneObject.SetActive(shown);
    }
}
